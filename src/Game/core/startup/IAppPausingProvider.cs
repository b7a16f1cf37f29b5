namespace Vantrell.Gameplay.App;

/// <summary>
/// Raises <see cref="AppPausing"/> on pause (true) and resume (false) before every <see cref="IAppPauseStateProvider.AppPause"/>
/// handler, the auto-save among them: state recorded here is in the file that pause writes.
/// </summary>
public interface IAppPausingProvider
{
    /// <summary>Handlers run in the order they were added.</summary>
    event Action<bool>? AppPausing;
}
