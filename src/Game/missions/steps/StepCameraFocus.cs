using Vantrell.Engine.Scenes;
using Vantrell.Engine.Tasks;
using Vantrell.Gameplay.Player;
using Vantrell.Presentation.Cameras;

namespace Vantrell.Gameplay.Missions;

/// <summary>
/// The camera flights the unlock and upgrade steps share: the joystick is dead from the request until the hold
/// ends, on every way out; the handle is finished only when the hold ran to its end.
/// </summary>
internal static class StepCameraFocus
{
    /// <summary>Flies to the target and holds it <paramref name="hold"/> seconds from the camera's arrival.</summary>
    public static async Task FocusAsync(ICameraTargetingService camera, PlayerInputService input, Transform target, float hold, CancellationToken cancellationToken)
    {
        using var block = input.BlockInput();
        var handle = camera.Enqueue(target);
        await handle.WaitForFocusAsync(cancellationToken);
        await LoopTask.Delay(hold, cancellationToken);
        handle.Finish();
    }

    /// <summary>
    /// After a frame and the running flight's arrival, flies to the target unless <paramref name="focus"/> is off or
    /// the camera already holds it, so a target is never flown to twice in a row.
    /// </summary>
    public static async Task FocusUnlessHeldAsync(ICameraTargetingService camera, PlayerInputService input, Transform target, bool focus, float hold, CancellationToken cancellationToken)
    {
        await LoopTask.NextFrame(cancellationToken);
        await camera.WaitForRunningTargetFocusAsync(cancellationToken);
        if (!focus || camera.IsRunningTarget(target))
        {
            return;
        }

        await FocusAsync(camera, input, target, hold, cancellationToken);
    }
}
