/*
 * A session starts on first need, through Run or either getter, and the active one is then reused,
 * so a getter called before Run does not count the launch twice. From Run on, a pause records game
 * time and wall-clock time, and the next resume uses up that record to decide whether a new
 * session starts.
 */
using Vantrell.Engine.Loop;
using Vantrell.Engine.Platform;
using Vantrell.Gameplay.Prefs;

namespace Vantrell.Gameplay.App;

/// <summary>
/// Counts sessions in stored settings: one per launch and one more after every return from the background that took
/// at least the bump time of wall-clock time. A bumped session counts its seconds from the moment the application
/// went to the background.
/// </summary>
public sealed class AppSessionService : IDisposable
{
    private readonly IPrefsService _prefsService;
    private readonly GameTime _gameTime;
    private readonly IWallClock _wallClock;
    private readonly string _sessionCountPrefsKey;
    private readonly IAppPauseStateProvider _appPauseStateProvider;
    private readonly double _sessionBumpAppPauseMinutes;
    private AppSessionDef? _activeSessionDef;
    private AppSessionPauseContext? _activeSessionPauseContext;

    public AppSessionService(
        IPrefsService prefsService,
        GameTime gameTime,
        IWallClock wallClock,
        IAppPauseStateProvider appPauseStateProvider,
        string sessionCountPrefsKey,
        double sessionBumpAppPauseMinutes)
    {
        _prefsService = prefsService;
        _gameTime = gameTime;
        _wallClock = wallClock;
        _appPauseStateProvider = appPauseStateProvider;
        _sessionCountPrefsKey = sessionCountPrefsKey;
        _sessionBumpAppPauseMinutes = sessionBumpAppPauseMinutes;
    }

    public void Run()
    {
        EnsureSession();
        _appPauseStateProvider.AppPause += OnAppPause;
    }

    public int GetSessionNumber() => EnsureSession().Number;

    public int GetSecondsPassedSession() => (int)MathF.Floor(_gameTime.Time - EnsureSession().StartGameTime);

    public void Dispose() => _appPauseStateProvider.AppPause -= OnAppPause;

    private AppSessionDef EnsureSession() => _activeSessionDef ?? StartSession(_gameTime.Time);

    private AppSessionDef StartSession(float gameTime)
    {
        // A missing key reads as 0, so the first session gets number 1.
        var number = _prefsService.GetInt(_sessionCountPrefsKey, 0) + 1;
        _prefsService.SetInt(_sessionCountPrefsKey, number);
        var session = new AppSessionDef(number, gameTime);
        _activeSessionDef = session;
        return session;
    }

    private void OnAppPause(bool paused)
    {
        if (paused)
        {
            // Repeated pause events keep the first record, so the absence is measured from its
            // true start.
            _activeSessionPauseContext ??= new AppSessionPauseContext(_gameTime.Time, _wallClock.UtcNow);
            return;
        }

        if (_activeSessionPauseContext is not { } pause)
        {
            return;
        }

        // Cleared before the check, so another resume without a new pause returns early and cannot
        // bump again.
        _activeSessionPauseContext = null;
        // With a limit of 5, a pause at game time 100 that lasts exactly 5 minutes starts a
        // session at 100; one of 4.9 minutes keeps the old session.
        if ((_wallClock.UtcNow - pause.DateTimeOffsetUtc).TotalMinutes >= _sessionBumpAppPauseMinutes)
        {
            StartSession(pause.GameTime);
        }
    }
}
