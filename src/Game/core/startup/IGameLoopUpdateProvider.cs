namespace Vantrell.Gameplay.App;

/// <summary>Raises <see cref="Updated"/> once per frame at the update point.</summary>
public interface IGameLoopUpdateProvider
{
    /// <summary>Handlers run in the order they were added.</summary>
    event Action? Updated;
}
