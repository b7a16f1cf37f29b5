namespace Vantrell.Gameplay.App;

/// <summary>Raises <see cref="AppFocus"/> with whether the application now has focus.</summary>
public interface IAppFocusStateProvider
{
    /// <summary>Handlers run in the order they were added.</summary>
    event Action<bool>? AppFocus;
}
