namespace Vantrell.Engine.Platform;

/// <summary>
/// The application's pause (minimise/restore), focus and quit, raised by the host on the loop's thread.
/// Handlers run in subscription order. Quit is raised before the window goes, so handlers can still save.
/// </summary>
public sealed class ApplicationEvents
{
    public event Action<bool>? PauseChanged;

    public event Action<bool>? FocusChanged;

    public event Action? Quitting;

    public bool IsPaused { get; private set; }

    public bool HasFocus { get; private set; } = true;

    public bool HasQuit { get; private set; }

    public void RaisePause(bool paused)
    {
        if (IsPaused == paused)
        {
            return;
        }

        IsPaused = paused;
        PauseChanged?.Invoke(paused);
    }

    public void RaiseFocus(bool focused)
    {
        if (HasFocus == focused)
        {
            return;
        }

        HasFocus = focused;
        FocusChanged?.Invoke(focused);
    }

    public void RaiseQuit()
    {
        if (HasQuit)
        {
            return;
        }

        HasQuit = true;
        Quitting?.Invoke();
    }
}
