/*
 * Stands in for the camera service so that unlock code never waits for a camera to travel. Enqueue
 * stores the target and returns a handle that already counts as started and focused; the caller
 * ends it with Finish. Tests read Targets for the requests made and OpenHandles for those not yet
 * finished.
 */
using Vantrell.Engine.Scenes;
using Vantrell.Presentation.Cameras;

namespace Vantrell.Game.Tests.Progression.Unlocks;

/// <summary>A camera that arrives at once at every target and remembers the requests and which are still held.</summary>
internal sealed class FakeCameraTargeting : ICameraTargetingService
{
    private readonly List<Handle> _handles = new();

    public List<Transform> Targets { get; } = new();

    public int OpenHandles => _handles.Count(h => !h.IsFinished);

    public ICameraTargetingHandle Enqueue(Transform target) => Enqueue(target, null);

    public ICameraTargetingHandle Enqueue(Transform target, CameraTargetingOverrides? overrides)
    {
        Targets.Add(target);
        var handle = new Handle(target);
        _handles.Add(handle);
        return handle;
    }

    public bool IsRunningTarget(Transform target) => _handles.Any(h => !h.IsFinished && ReferenceEquals(h.Target, target));

    public Task WaitForRunningTargetFocusAsync(CancellationToken cancellationToken) => Task.CompletedTask;

    private sealed class Handle : ICameraTargetingHandle
    {
        public Handle(Transform target) => Target = target;

        /// <summary>
        /// Subscribers are dropped and never called. Code under test has to read
        /// IsProcessingStarted and IsFocused, which are true from the start, instead of waiting for
        /// either event.
        /// </summary>
        public event Action<ICameraTargetingHandle>? ProcessingStarted
        {
            add { }
            remove { }
        }

        public event Action<ICameraTargetingHandle>? Focused
        {
            add { }
            remove { }
        }

        public Transform Target { get; }

        public bool IsFinished { get; private set; }

        public bool IsProcessingStarted => true;

        public bool IsFocused => true;

        public void Finish() => IsFinished = true;
    }
}
