/*
 * Carries a banner click from the service that raised it to its listeners, with the ad network's
 * name when one was added; it offers no placement, so its analytics message holds at most the
 * network name.
 */
namespace Vantrell.Gameplay.Ads;

/// <summary>A banner was clicked.</summary>
public sealed class BannerClickedEventArgs : INetworkNameAccess
{
    private readonly string? _networkName;

    public BannerClickedEventArgs(IBannerService service)
        : this(service, null)
    {
    }

    private BannerClickedEventArgs(IBannerService service, string? networkName)
    {
        Service = service;
        _networkName = networkName;
    }

    public IBannerService Service { get; }

    /// <summary>
    /// Returns a new record and leaves this one unchanged, so the caller must pass on the result.
    /// </summary>
    public BannerClickedEventArgs WithNetworkName(string? networkName) => new(Service, networkName);

    public bool TryGetNetworkName(out string? networkName)
    {
        networkName = _networkName;
        return !string.IsNullOrEmpty(_networkName);
    }

    public override string ToString() => $"_networkName: {(string.IsNullOrEmpty(_networkName) ? "N/A" : _networkName)}";
}
