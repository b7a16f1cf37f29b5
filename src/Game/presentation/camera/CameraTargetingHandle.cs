/*
 * Carries one focus request from queue to release. CameraTargetingService calls StartProcessing
 * when it begins serving the request and MarkFocused once the camera has arrived; its routine then
 * checks IsFinished frame by frame until the holder, or the service itself for a yielding request,
 * calls Finish. The flags only go from false to true, so a handle serves a single request.
 */
using Vantrell.Engine.Scenes;

namespace Vantrell.Presentation.Cameras;

/// <summary>The service's side of a focus request: its target, optional overrides and progress flags.</summary>
public sealed class CameraTargetingHandle : ICameraTargetingHandle
{
    public CameraTargetingHandle(Transform transform, CameraTargetingOverrides? overrides, bool yields = false)
    {
        Transform = transform;
        Overrides = overrides;
        Yields = yields;
    }

    /// <summary>Whether a later ordinary request finishes this one.</summary>
    public bool Yields { get; }

    public event Action<ICameraTargetingHandle>? ProcessingStarted;

    public event Action<ICameraTargetingHandle>? Focused;

    public Transform Transform { get; }

    public CameraTargetingOverrides? Overrides { get; }

    public bool IsFinished { get; private set; }

    public bool IsProcessingStarted { get; private set; }

    public bool IsFocused { get; private set; }

    public void StartProcessing()
    {
        if (IsProcessingStarted)
        {
            throw new InvalidOperationException();
        }

        // Set before the event is raised, so subscribers already see the started state.
        IsProcessingStarted = true;
        ProcessingStarted?.Invoke(this);
    }

    public void MarkFocused()
    {
        if (IsFocused)
        {
            throw new InvalidOperationException();
        }

        IsFocused = true;
        Focused?.Invoke(this);
    }

    /// <summary>
    /// May be repeated and raises no event.
    /// </summary>
    public void Finish() => IsFinished = true;
}
