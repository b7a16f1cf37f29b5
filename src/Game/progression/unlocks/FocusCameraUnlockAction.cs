using Vantrell.Engine.Content;
using Vantrell.Engine.Scenes;
using Vantrell.Presentation.Cameras;

namespace Vantrell.Gameplay.Unlocks;

/// <summary>Brings the camera to a target and holds it there for a while; an empty target does nothing.</summary>
public sealed class FocusCameraUnlockAction : UnlockActionBase
{
    [Serialized]
    private Transform? _cameraFocusTarget;

    [Serialized]
    private float _focusTime = 1f;

    private ICameraTargetingHandle? _handle;

    protected override async Task OnUnlockAsync(CancellationToken cancellationToken)
    {
        if (_cameraFocusTarget is null || Board.CameraTargetingService is not { } camera)
        {
            return;
        }

        var handle = camera.Enqueue(_cameraFocusTarget);
        _handle = handle;
        try
        {
            await handle.WaitForFocusAsync(cancellationToken);
            await WaitSecondsAsync(_focusTime, cancellationToken);
        }
        finally
        {
            // A handle left open would hold every later camera request.
            handle.Finish();
            _handle = null;
        }
    }

    protected override void OnClear()
    {
        _handle?.Finish();
        _handle = null;
    }
}
