/*
 * Describes a closed interstitial as an immutable value: the public constructor takes the service
 * and placement, and the With methods return copies that add the network name or click state.
 * AdsMessages.CreateMessage later reads it through its access interfaces.
 */
namespace Vantrell.Gameplay.Ads;

/// <summary>An interstitial was closed.</summary>
public readonly record struct InterstitialDismissedEventArgs : IPlacementAccess, IClickedStateAccess, INetworkNameAccess
{
    private readonly string? _networkName;

    public InterstitialDismissedEventArgs(IInterstitialService service, string? placement)
        : this(service, null, placement, null)
    {
    }

    private InterstitialDismissedEventArgs(IInterstitialService service, string? networkName, string? placement, bool? isClicked)
    {
        Service = service;
        _networkName = networkName;
        Placement = placement;
        IsClicked = isClicked;
    }

    public IInterstitialService Service { get; }

    public string? Placement { get; }

    /// <summary>
    /// Null means the click state was not given, and the message then has no "is_clicked"; false is
    /// a known answer and is sent as false.
    /// </summary>
    public bool? IsClicked { get; }

    public InterstitialDismissedEventArgs WithClickStatus(bool isClicked) => new(Service, _networkName, Placement, isClicked);

    public InterstitialDismissedEventArgs WithNetworkName(string? networkName) => new(Service, networkName, Placement, IsClicked);

    public bool TryGetNetworkName(out string? networkName)
    {
        networkName = _networkName;
        return !string.IsNullOrEmpty(_networkName);
    }

    public override string ToString() => $"_networkName: {(string.IsNullOrEmpty(_networkName) ? "N/A" : _networkName)}, Placement: {Placement}, IsClicked: {IsClicked}";
}
