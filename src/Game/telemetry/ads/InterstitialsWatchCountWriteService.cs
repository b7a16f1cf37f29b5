/*
 * Keeps a stored count of closed interstitials by listening to the service, under the settings key
 * given at construction.
 */
using Vantrell.Gameplay.Prefs;

namespace Vantrell.Gameplay.Ads;

/// <summary>Counts every dismissed interstitial in stored settings, from <see cref="Run"/> until disposed.</summary>
public sealed class InterstitialsWatchCountWriteService : IDisposable
{
    private readonly IPrefsService _prefsService;
    /// <summary>
    /// Must be the key InterstitialsWatchCountReadService is given, or that service will not see
    /// this count.
    /// </summary>
    private readonly string _prefsKey;
    private readonly IInterstitialService _interstitialService;

    public InterstitialsWatchCountWriteService(IPrefsService prefsService, string prefsKey, IInterstitialService interstitialService)
    {
        _prefsService = prefsService;
        _prefsKey = prefsKey;
        _interstitialService = interstitialService;
    }

    public void Run() => _interstitialService.InterstitialDismissed += OnDismissed;

    public void Dispose() => _interstitialService.InterstitialDismissed -= OnDismissed;

    /// <summary>
    /// The record is not looked at, so a dismissal counts whatever its placement or click state.
    /// </summary>
    private void OnDismissed(InterstitialDismissedEventArgs args) => WatchCount.Increment(_prefsService, _prefsKey);
}
