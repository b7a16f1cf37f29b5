/*
 * Describes a rewarded video that appeared, as an immutable value that AdsMessages.CreateMessage
 * can read through its placement and network name interfaces.
 */
namespace Vantrell.Gameplay.Ads;

/// <summary>A rewarded video showed on screen.</summary>
public readonly record struct RewardedVideoHasRevealedEventArgs : IPlacementAccess, INetworkNameAccess
{
    private readonly string? _networkName;

    public RewardedVideoHasRevealedEventArgs(IRewardedVideoService service, string? placement)
        : this(service, null, placement)
    {
    }

    private RewardedVideoHasRevealedEventArgs(IRewardedVideoService service, string? networkName, string? placement)
    {
        Service = service;
        _networkName = networkName;
        Placement = placement;
    }

    public IRewardedVideoService Service { get; }

    public string? Placement { get; }

    /// <summary>
    /// Gives a copy to raise the event with; this value keeps its old name.
    /// </summary>
    public RewardedVideoHasRevealedEventArgs WithNetworkName(string? networkName) => new(Service, networkName, Placement);

    public bool TryGetNetworkName(out string? networkName)
    {
        networkName = _networkName;
        // For a name of "" the caller gets "" and false, so it must test the result and not just
        // check for null.
        return !string.IsNullOrEmpty(_networkName);
    }

    public override string ToString() => $"_networkName: {(string.IsNullOrEmpty(_networkName) ? "N/A" : _networkName)}, Placement: {Placement}";
}
