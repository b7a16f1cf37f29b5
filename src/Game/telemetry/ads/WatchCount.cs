using Vantrell.Gameplay.Prefs;

namespace Vantrell.Gameplay.Ads;

/// <summary>A watch count in stored settings: absent or below 0 (a hand-edited file) reads as 0; it saturates.</summary>
internal static class WatchCount
{
    public static int Read(IPrefsService prefs, string key) => Math.Max(0, prefs.GetInt(key, 0));

    public static void Increment(IPrefsService prefs, string key)
    {
        var count = Read(prefs, key);
        prefs.SetInt(key, count == int.MaxValue ? count : count + 1);
    }
}
