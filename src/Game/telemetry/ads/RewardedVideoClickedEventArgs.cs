/*
 * Describes a click on a rewarded video as an immutable value, built from service and placement
 * and optionally copied with a network name.
 */
namespace Vantrell.Gameplay.Ads;

/// <summary>A rewarded video was clicked.</summary>
public readonly record struct RewardedVideoClickedEventArgs : IPlacementAccess, INetworkNameAccess
{
    private readonly string? _networkName;

    public RewardedVideoClickedEventArgs(IRewardedVideoService service, string? placement)
        : this(service, null, placement)
    {
    }

    private RewardedVideoClickedEventArgs(IRewardedVideoService service, string? networkName, string? placement)
    {
        Service = service;
        _networkName = networkName;
        Placement = placement;
    }

    public IRewardedVideoService Service { get; }

    public string? Placement { get; }

    /// <summary>
    /// Null or an empty string is accepted and counts as no name: TryGetNetworkName then returns
    /// false, and ToString prints "N/A".
    /// </summary>
    public RewardedVideoClickedEventArgs WithNetworkName(string? networkName) => new(Service, networkName, Placement);

    public bool TryGetNetworkName(out string? networkName)
    {
        networkName = _networkName;
        return !string.IsNullOrEmpty(_networkName);
    }

    public override string ToString() => $"_networkName: {(string.IsNullOrEmpty(_networkName) ? "N/A" : _networkName)}, Placement: {Placement}";
}
