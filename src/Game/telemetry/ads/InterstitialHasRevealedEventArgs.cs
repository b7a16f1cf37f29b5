/*
 * Describes an interstitial that appeared, as an immutable value whose network name can be added
 * afterwards through a copy.
 */
namespace Vantrell.Gameplay.Ads;

/// <summary>An interstitial showed on screen.</summary>
public readonly record struct InterstitialHasRevealedEventArgs : IPlacementAccess, INetworkNameAccess
{
    private readonly string? _networkName;

    public InterstitialHasRevealedEventArgs(IInterstitialService service, string? placement)
        : this(service, null, placement)
    {
    }

    private InterstitialHasRevealedEventArgs(IInterstitialService service, string? networkName, string? placement)
    {
        Service = service;
        _networkName = networkName;
        Placement = placement;
    }

    public IInterstitialService Service { get; }

    public string? Placement { get; }

    /// <summary>
    /// The struct is readonly, so this builds a new value with the same service and placement;
    /// ignoring the result loses the name.
    /// </summary>
    public InterstitialHasRevealedEventArgs WithNetworkName(string? networkName) => new(Service, networkName, Placement);

    public bool TryGetNetworkName(out string? networkName)
    {
        networkName = _networkName;
        // An empty name still goes out through the parameter, but false keeps it from the
        // analytics message.
        return !string.IsNullOrEmpty(_networkName);
    }

    public override string ToString() => $"_networkName: {(string.IsNullOrEmpty(_networkName) ? "N/A" : _networkName)}, Placement: {Placement}";
}
