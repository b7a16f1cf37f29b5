using Vantrell.Engine.Scenes;

namespace Vantrell.Presentation.Cameras;

/// <summary>Camera focus requests, served one at a time in arrival order; every handle must be finished.</summary>
public interface ICameraTargetingService
{
    ICameraTargetingHandle Enqueue(Transform target);

    ICameraTargetingHandle Enqueue(Transform target, CameraTargetingOverrides? overrides);

    /// <summary>
    /// Queues a courtesy focus that gives way: any later ordinary request finishes it (served or waiting). For holds
    /// that last as long as something stands somewhere (a loading zone), which would otherwise keep a request that
    /// blocked the joystick waiting for good.
    /// </summary>
    ICameraTargetingHandle EnqueueYielding(Transform target) => Enqueue(target);

    /// <summary>Whether a request is being served and its target is <paramref name="target"/>.</summary>
    bool IsRunningTarget(Transform target);

    /// <summary>Waits for the served request's arrival; completed at once when none is served.</summary>
    Task WaitForRunningTargetFocusAsync(CancellationToken cancellationToken);
}
