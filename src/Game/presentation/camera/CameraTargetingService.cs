using System.Runtime.CompilerServices;
using Vantrell.Engine.Cameras;
using Vantrell.Engine.Content;
using Vantrell.Engine.Scenes;
using Vantrell.Engine.Tasks;

namespace Vantrell.Presentation.Cameras;

/// <summary>
/// Sends the game camera to one target at a time, first come first served. The served request gets a pooled focus
/// camera one priority step (the offset) above the player camera, so the brain blends to it; once the brain shows it
/// without blending the handle is focused. At <c>Finish</c> the camera drops below the player camera, the next
/// request starts in the same step (so the brain blends straight on to it), and the camera goes back to the pool after
/// the brain has blended away from it. The per-frame routines run on the brain's object and end with it.
/// <see cref="Run"/> installs the blend-override hook; nothing calls it, so blends keep the brain's default.
/// </summary>
public sealed class CameraTargetingService : ICameraTargetingService, IDisposable
{
    private readonly Queue<CameraTargetingHandle> _pendingHandles = new();
    private readonly BlendOverrideStorage _blendOverrideStorage;
    private readonly CameraBrain _cameraBrain;
    private readonly VirtualCamera _primaryCamera;
    private readonly VirtualCamerasPool _virtualCamerasPool;
    private CameraTargetingHandle? _runningHandle;

    public CameraTargetingService(
        CameraBrain cameraBrain,
        VirtualCamera primaryCamera,
        SceneLoader sceneLoader,
        Template focusCameraTemplate,
        int primaryCameraPriorityOffset = 1)
    {
        _cameraBrain = cameraBrain ?? throw new ArgumentNullException(nameof(cameraBrain));
        _primaryCamera = primaryCamera ?? throw new ArgumentNullException(nameof(primaryCamera));
        _blendOverrideStorage = new BlendOverrideStorage(CameraSystem.Of(cameraBrain.World));
        _virtualCamerasPool = new VirtualCamerasPool(primaryCamera, primaryCameraPriorityOffset, sceneLoader, focusCameraTemplate);
    }

    public VirtualCamerasPool Pool => _virtualCamerasPool;

    public ICameraTargetingHandle Enqueue(Transform target) => Enqueue(target, null);

    public ICameraTargetingHandle Enqueue(Transform target, CameraTargetingOverrides? overrides) => Enqueue(target, overrides, yields: false);

    public ICameraTargetingHandle EnqueueYielding(Transform target) => Enqueue(target, null, yields: true);

    private CameraTargetingHandle Enqueue(Transform target, CameraTargetingOverrides? overrides, bool yields)
    {
        ArgumentNullException.ThrowIfNull(target);
        var handle = new CameraTargetingHandle(target, overrides, yields);
        if (!yields)
        {
            // A courtesy hold is served only while nothing else wants the camera.
            if (_runningHandle is { Yields: true } running)
            {
                running.Finish();
            }

            foreach (var pending in _pendingHandles)
            {
                if (pending.Yields)
                {
                    pending.Finish();
                }
            }
        }

        if (_runningHandle is not null)
        {
            _pendingHandles.Enqueue(handle);
        }
        else
        {
            _runningHandle = handle;
            Start(handle);
        }

        return handle;
    }

    public bool IsRunningTarget(Transform target) => _runningHandle is not null && _runningHandle.Transform == target;

    public Task WaitForRunningTargetFocusAsync(CancellationToken cancellationToken) =>
        _runningHandle is null ? Task.CompletedTask : _runningHandle.WaitForFocusAsync(cancellationToken);

    public void Run() => _blendOverrideStorage.Run();

    public void Dispose() => _blendOverrideStorage.Dispose();

    private void Start(CameraTargetingHandle handle)
    {
        handle.StartProcessing();
        var camera = _virtualCamerasPool.Pop(handle.Transform, handle.Overrides);
        if (handle.Overrides is not null)
        {
            _blendOverrideStorage.Add(camera, handle.Overrides);
        }

        _cameraBrain.ManualUpdate();
        FocusAsync(handle, camera, _cameraBrain.DestroyCancellationToken).Forget();
    }

    [AsyncMethodBuilder(typeof(PooledTaskMethodBuilder))]
    private async ValueTask FocusAsync(CameraTargetingHandle handle, VirtualCamera camera, CancellationToken ct)
    {
        while (_cameraBrain.IsBlending || _cameraBrain.ActiveVirtualCamera != camera)
        {
            await LoopTask.NextFrame(ct);
        }

        handle.MarkFocused();
        while (!handle.IsFinished)
        {
            await LoopTask.NextFrame(ct);
        }

        camera.Priority = _primaryCamera.Priority - 1;
        _blendOverrideStorage.Remove(camera);
        _runningHandle = null;
        while (_pendingHandles.TryDequeue(out var next))
        {
            // A courtesy hold that gave way while it waited is not served (other finished requests are still visited).
            if (next is { Yields: true, IsFinished: true })
            {
                continue;
            }

            _runningHandle = next;
            Start(next);
            break;
        }

        ReturnToPoolAsync(camera, ct).Forget();
    }

    [AsyncMethodBuilder(typeof(PooledTaskMethodBuilder))]
    private async ValueTask ReturnToPoolAsync(VirtualCamera camera, CancellationToken ct)
    {
        while (!_cameraBrain.IsBlending)
        {
            await LoopTask.NextFrame(ct);
        }

        while (_cameraBrain.ActiveBlend is { } blend && blend.Uses(camera))
        {
            await LoopTask.NextFrame(ct);
        }

        _virtualCamerasPool.Push(camera);
    }
}
