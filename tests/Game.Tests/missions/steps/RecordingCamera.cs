/*
 * Wraps a level's camera service so a test can count the flights a step asks for while the real
 * camera still flies them. InjectInto wraps the level's service and injects the step from a
 * short-lived scope that offers the wrapper instead; from then on a request is noted in Targets
 * before it is passed on.
 */
using Autofac;
using Vantrell.Engine.Scenes;
using Vantrell.Game.Tests.Missions.Framework;
using Vantrell.Presentation.Cameras;

namespace Vantrell.Game.Tests.Missions.Steps;

/// <summary>The level's own camera, counting the flights a step asks of it.</summary>
internal sealed class RecordingCamera : ICameraTargetingService
{
    private readonly ICameraTargetingService _inner;

    public RecordingCamera(ICameraTargetingService inner) => _inner = inner;

    public List<Transform> Targets { get; } = new();

    public int Flights(Transform target) => Targets.Count(t => ReferenceEquals(t, target));

    /// <summary>
    /// Goes through the two-argument overload, so a flight is noted once whichever overload the
    /// step calls.
    /// </summary>
    public ICameraTargetingHandle Enqueue(Transform target) => Enqueue(target, null);

    public ICameraTargetingHandle Enqueue(Transform target, CameraTargetingOverrides? overrides)
    {
        Targets.Add(target);
        return _inner.Enqueue(target, overrides);
    }

    public bool IsRunningTarget(Transform target) => _inner.IsRunningTarget(target);

    public Task WaitForRunningTargetFocusAsync(CancellationToken cancellationToken) => _inner.WaitForRunningTargetFocusAsync(cancellationToken);

    /// <summary>Gives the step this camera in place of the level's, its other services unchanged.</summary>
    public static RecordingCamera InjectInto(MissionBed bed, object step)
    {
        var camera = new RecordingCamera(bed.Level.Resolve<ICameraTargetingService>());
        // Registering in a child scope leaves the level's own container resolving its real camera.
        using var scope = bed.Level.BeginLifetimeScope(b => b.RegisterInstance(camera).As<ICameraTargetingService>());
        Vantrell.Engine.Containers.ComponentInjector.Inject(step, scope);
        return camera;
    }
}
