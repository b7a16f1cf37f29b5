using Vantrell.Engine.Platform;
using Vantrell.Gameplay.Prefs;

namespace Vantrell.Gameplay.App;

/// <summary>
/// The install time: stored once, as whole Unix seconds, on the first launch and read back on every later one.
/// The first launch keeps its exact time (with the fraction of a second) for the rest of the run.
/// </summary>
public sealed class AppInstallDateTimeService
{
    private readonly IPrefsService _prefsService;
    private readonly IWallClock _wallClock;
    private readonly string _appInstallTimestampPrefsKey;
    private DateTimeOffset? _installDateTimeOffsetUtc;

    public AppInstallDateTimeService(IPrefsService prefsService, IWallClock wallClock, string appInstallTimestampPrefsKey)
    {
        _prefsService = prefsService;
        _wallClock = wallClock;
        _appInstallTimestampPrefsKey = appInstallTimestampPrefsKey;
    }

    public void Run() => EnsureInstallTime();

    public DateTime GetAppInstallUtcDateTime() => EnsureInstallTime().UtcDateTime;

    private DateTimeOffset EnsureInstallTime()
    {
        if (_installDateTimeOffsetUtc is { } known)
        {
            return known;
        }

        DateTimeOffset installTime;
        if (_prefsService.HasKey(_appInstallTimestampPrefsKey))
        {
            installTime = DateTimeOffset.FromUnixTimeSeconds(_prefsService.GetLong(_appInstallTimestampPrefsKey, 0L));
        }
        else
        {
            installTime = _wallClock.UtcNow;
            _prefsService.SetLong(_appInstallTimestampPrefsKey, installTime.ToUnixTimeSeconds());
        }

        _installDateTimeOffsetUtc = installTime;
        return installTime;
    }
}
