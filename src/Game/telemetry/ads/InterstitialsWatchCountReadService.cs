using Vantrell.Gameplay.Prefs;

namespace Vantrell.Gameplay.Ads;

/// <summary>Interstitials watched, as stored; absent or below 0 reads as 0.</summary>
public sealed class InterstitialsWatchCountReadService
{
    private readonly IPrefsService _prefsService;
    private readonly string _prefsKey;

    public InterstitialsWatchCountReadService(IPrefsService prefsService, string prefsKey)
    {
        _prefsService = prefsService;
        _prefsKey = prefsKey;
    }

    public int GetWatchCount() => WatchCount.Read(_prefsService, _prefsKey);
}
