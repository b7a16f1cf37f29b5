namespace Vantrell.Gameplay.App;

/// <summary>Raises <see cref="AppPause"/> with true when the application goes to the background, false when it returns.</summary>
public interface IAppPauseStateProvider
{
    /// <summary>Handlers run in the order they were added.</summary>
    event Action<bool>? AppPause;
}
