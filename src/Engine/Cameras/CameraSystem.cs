using Vantrell.Engine.Loop;
using Vantrell.Engine.Scenes;

namespace Vantrell.Engine.Cameras;

/// <summary>
/// The world's live virtual cameras and camera brains (a world facility, <see cref="Of"/>). Runs as a late system of
/// the loop: after the components' late handlers, every brain in <see cref="CameraBrainUpdateMethod.LateUpdate"/> mode
/// updates, in the order the brains were enabled. <see cref="BlendOverride"/> is the one hook that may change the blend
/// of any brain's switch.
/// </summary>
public sealed class CameraSystem : ILoopSystem
{
    private readonly List<VirtualCamera> _live = new();
    private readonly PhaseList<CameraBrain> _brains = new();
    private long _activations;

    private CameraSystem()
    {
    }

    public BlendOverrideHandler? BlendOverride { get; set; }

    public IReadOnlyList<VirtualCamera> LiveCameras => _live;

    public static CameraSystem Of(World world)
    {
        var system = world.TryGetFacility<CameraSystem>();
        if (system is null)
        {
            system = new CameraSystem();
            world.SetFacility(system);
            world.Loop.AddLateSystem(system);
        }

        return system;
    }

    /// <summary>The live camera of highest priority (ties: the one enabled last); null when none is live.</summary>
    public VirtualCamera? HighestPriority()
    {
        VirtualCamera? best = null;
        for (var i = 0; i < _live.Count; i++)
        {
            var camera = _live[i];
            if (best is null || camera.Priority > best.Priority || (camera.Priority == best.Priority && camera.ActivationOrder > best.ActivationOrder))
            {
                best = camera;
            }
        }

        return best;
    }

    public void Run() => _brains.ForEach(0, static (_, brain) =>
    {
        if (brain.UpdateMethod == CameraBrainUpdateMethod.LateUpdate)
        {
            brain.ManualUpdate();
        }
    });

    internal void Register(VirtualCamera camera)
    {
        camera.ActivationOrder = ++_activations;
        if (!_live.Contains(camera))
        {
            _live.Add(camera);
        }
    }

    internal void Unregister(VirtualCamera camera) => _live.Remove(camera);

    internal void UpdateLiveCameras(float time)
    {
        for (var i = 0; i < _live.Count; i++)
        {
            _live[i].UpdateCameraState(time);
        }
    }

    internal void Add(CameraBrain brain) => _brains.Add(brain);

    internal void Remove(CameraBrain brain) => _brains.Remove(brain);
}
