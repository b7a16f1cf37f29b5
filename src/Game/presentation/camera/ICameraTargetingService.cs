using Vantrell.Engine.Scenes;

namespace Vantrell.Presentation.Cameras;

/// <summary>Camera focus requests, served one at a time in arrival order; every handle must be finished.</summary>
public interface ICameraTargetingService
{
    ICameraTargetingHandle Enqueue(Transform target);

    ICameraTargetingHandle Enqueue(Transform target, CameraTargetingOverrides? overrides);

    /// <summary>Whether a request is being served and its target is <paramref name="target"/>.</summary>
    bool IsRunningTarget(Transform target);

    /// <summary>Waits for the served request's arrival; completed at once when none is served.</summary>
    Task WaitForRunningTargetFocusAsync(CancellationToken cancellationToken);
}
