namespace Vantrell.Gameplay.App;

/// <summary>Raises <see cref="AppQuit"/> once when the application quits, while it can still save.</summary>
public interface IAppQuitProvider
{
    /// <summary>Handlers run in the order they were added.</summary>
    event Action? AppQuit;
}
