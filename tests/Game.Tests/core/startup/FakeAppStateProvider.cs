using Vantrell.Gameplay.App;

namespace Vantrell.Game.Tests.Core.Startup;

/// <summary>Raises pause and focus as told, repeats included (the engine's own events drop repeats).</summary>
public sealed class FakeAppStateProvider : IAppPauseStateProvider, IAppFocusStateProvider
{
    public event Action<bool>? AppPause;

    public event Action<bool>? AppFocus;

    public int PauseHandlerCount => AppPause?.GetInvocationList().Length ?? 0;

    public int FocusHandlerCount => AppFocus?.GetInvocationList().Length ?? 0;

    public void RaisePause(bool paused) => AppPause?.Invoke(paused);

    public void RaiseFocus(bool focused) => AppFocus?.Invoke(focused);
}
