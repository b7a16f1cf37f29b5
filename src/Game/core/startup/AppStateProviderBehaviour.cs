using Vantrell.Engine.Loop;
using Vantrell.Engine.Scenes;

namespace Vantrell.Gameplay.App;

/// <summary>
/// Turns the engine's application pause, focus and quit callbacks and the per-frame update into plain events, so
/// services outside the scene graph can follow them. One instance for the whole run, on its own object that
/// survives scene loads (<see cref="AppStateProviderInstaller"/>). Forwards only while active and enabled.
/// </summary>
public sealed class AppStateProviderBehaviour : Component, IAppPauseStateProvider, IAppPausingProvider, IAppFocusStateProvider,
    IAppQuitProvider, IGameLoopUpdateProvider, IUpdateHandler
{
    public event Action<bool>? AppPausing;

    public event Action<bool>? AppPause;

    public event Action<bool>? AppFocus;

    public event Action? AppQuit;

    public event Action? Updated;

    void IUpdateHandler.OnUpdate() => Updated?.Invoke();

    protected override void OnEnable()
    {
        var application = World.Application;
        application.PauseChanged += OnPauseChanged;
        application.FocusChanged += OnFocusChanged;
        application.Quitting += OnQuitting;
    }

    protected override void OnDisable()
    {
        var application = World.Application;
        application.PauseChanged -= OnPauseChanged;
        application.FocusChanged -= OnFocusChanged;
        application.Quitting -= OnQuitting;
    }

    private void OnPauseChanged(bool paused)
    {
        AppPausing?.Invoke(paused);
        AppPause?.Invoke(paused);
    }

    private void OnFocusChanged(bool focused) => AppFocus?.Invoke(focused);

    private void OnQuitting() => AppQuit?.Invoke();
}
