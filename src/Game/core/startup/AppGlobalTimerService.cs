using Vantrell.Engine.Loop;
using Vantrell.Gameplay.Prefs;

namespace Vantrell.Gameplay.App;

/// <summary>
/// Seconds played since install, kept in stored settings and flushed when the application goes to the background
/// or loses focus. Only whole seconds are stored. A flush that would add less than a second writes nothing and keeps
/// the last flush time, so short spans between flushes add up instead of being dropped one by one.
/// </summary>
public sealed class AppGlobalTimerService : IDisposable
{
    private readonly IPrefsService _prefsService;
    private readonly GameTime _gameTime;
    private readonly string _flushedSecondsPassedGlobalPrefsKey;
    private readonly IAppPauseStateProvider _appPauseStateProvider;
    private readonly IAppFocusStateProvider _appFocusStateProvider;
    private float _flushGameTime;

    public AppGlobalTimerService(
        IPrefsService prefsService,
        GameTime gameTime,
        IAppPauseStateProvider appPauseStateProvider,
        IAppFocusStateProvider appFocusStateProvider,
        string flushedSecondsPassedGlobalPrefsKey)
    {
        _prefsService = prefsService;
        _gameTime = gameTime;
        _appPauseStateProvider = appPauseStateProvider;
        _appFocusStateProvider = appFocusStateProvider;
        _flushedSecondsPassedGlobalPrefsKey = flushedSecondsPassedGlobalPrefsKey;
        _flushGameTime = gameTime.Time;
    }

    public void Run()
    {
        _appPauseStateProvider.AppPause += OnAppPause;
        _appFocusStateProvider.AppFocus += OnAppFocus;
    }

    public int GetSecondsPassedGlobal() =>
        _prefsService.GetInt(_flushedSecondsPassedGlobalPrefsKey, 0) + WholeSecondsSinceFlush(_gameTime.Time);

    public void Dispose()
    {
        _appPauseStateProvider.AppPause -= OnAppPause;
        _appFocusStateProvider.AppFocus -= OnAppFocus;
    }

    private void OnAppPause(bool paused)
    {
        if (paused)
        {
            Flush(_gameTime.Time);
        }
    }

    private void OnAppFocus(bool focused)
    {
        if (!focused)
        {
            Flush(_gameTime.Time);
        }
    }

    private void Flush(float gameTime)
    {
        var stored = _prefsService.GetInt(_flushedSecondsPassedGlobalPrefsKey, 0);
        var updated = stored + WholeSecondsSinceFlush(gameTime);
        if (updated > stored)
        {
            _prefsService.SetInt(_flushedSecondsPassedGlobalPrefsKey, updated);
            _flushGameTime = gameTime;
        }
    }

    private int WholeSecondsSinceFlush(float gameTime) => (int)MathF.Floor(gameTime - _flushGameTime);
}
