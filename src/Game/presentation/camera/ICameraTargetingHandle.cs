namespace Vantrell.Presentation.Cameras;

/// <summary>
/// One focus request. <see cref="Focused"/> fires when the camera has arrived; the camera stays on the target, and
/// every later request waits, until <see cref="Finish"/>.
/// </summary>
public interface ICameraTargetingHandle
{
    event Action<ICameraTargetingHandle>? ProcessingStarted;

    event Action<ICameraTargetingHandle>? Focused;

    bool IsProcessingStarted { get; }

    bool IsFocused { get; }

    /// <summary>Whether the request was finished (by its holder, or a courtesy hold that gave way).</summary>
    bool IsFinished { get; }

    void Finish();
}
