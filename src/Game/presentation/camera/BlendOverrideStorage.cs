using Vantrell.Engine.Cameras;

namespace Vantrell.Presentation.Cameras;

/// <summary>
/// The blend overrides of the served focus cameras. Once <see cref="Run"/> has installed the hook, a blend towards a
/// camera held here takes its duration and ease curve; every other blend keeps the brain's default.
/// </summary>
public sealed class BlendOverrideStorage : IDisposable
{
    private readonly Dictionary<VirtualCamera, CameraTargetingOverrides> _overridesByCamera = new();
    private readonly CameraSystem _cameraSystem;
    private readonly BlendOverrideHandler _handler;

    public BlendOverrideStorage(CameraSystem cameraSystem)
    {
        _cameraSystem = cameraSystem;
        _handler = OverrideBlendIfNeeded;
    }

    public void Run() => _cameraSystem.BlendOverride = _handler;

    public void Add(VirtualCamera camera, CameraTargetingOverrides overrides) => _overridesByCamera[camera] = overrides;

    public void Remove(VirtualCamera camera) => _overridesByCamera.Remove(camera);

    public void Dispose() => _cameraSystem.BlendOverride = null;

    public CameraBlendDefinition OverrideBlendIfNeeded(VirtualCamera from, VirtualCamera to, CameraBlendDefinition defaultBlend, CameraBrain owner)
    {
        if (!_overridesByCamera.TryGetValue(to, out var overrides))
        {
            return defaultBlend;
        }

        var blend = defaultBlend;
        if (overrides.TryGetBlendDuration(out var duration))
        {
            blend.Time = duration;
        }

        if (overrides.TryGetBlendEaseCurve(out var curve))
        {
            blend.Style = CameraBlendStyle.Custom;
            blend.CustomCurve = curve;
        }

        return blend;
    }
}
