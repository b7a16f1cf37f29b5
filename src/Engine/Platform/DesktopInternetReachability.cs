using System.Net.NetworkInformation;

namespace Vantrell.Engine.Platform;

/// <summary>
/// The operating system's own network state (<see cref="NetworkInterface.GetIsNetworkAvailable"/>), read once and
/// kept current by its availability-changed event, which may arrive on another thread.
/// </summary>
public sealed class DesktopInternetReachability : IInternetReachability, IDisposable
{
    private volatile bool _isReachable;

    public DesktopInternetReachability()
    {
        NetworkChange.NetworkAvailabilityChanged += OnAvailabilityChanged;
        _isReachable = ReadNow();
    }

    public bool IsReachable => _isReachable;

    public void Dispose() => NetworkChange.NetworkAvailabilityChanged -= OnAvailabilityChanged;

    private static bool ReadNow()
    {
        try
        {
            return NetworkInterface.GetIsNetworkAvailable();
        }
        catch (NetworkInformationException)
        {
            return false;
        }
    }

    private void OnAvailabilityChanged(object? sender, NetworkAvailabilityEventArgs e) => _isReachable = e.IsAvailable;
}
