using Vantrell.Engine.Scenes;
using Vantrell.Engine.Tasks;
using Vantrell.Gameplay.Player;
using Vantrell.Presentation.Cameras;

namespace Vantrell.Gameplay.Missions;

/// <summary>
/// The camera flights the unlock, upgrade and building steps share. The joystick is dead from the moment the
/// camera starts serving the flight until the hold ends, on every way out; the handle is finished only when the
/// hold ran to its end. A flight queued behind another request (the van's loading zone holds the camera while the
/// player stands in it) leaves the joystick free while it waits, so the player can always walk out of that hold.
/// </summary>
internal static class StepCameraFocus
{
    /// <summary>Flies to the target and holds it <paramref name="hold"/> seconds from the camera's arrival.</summary>
    public static async Task FocusAsync(ICameraTargetingService camera, PlayerInputService input, Transform target, float hold, CancellationToken cancellationToken, Action? arrived = null)
    {
        var handle = camera.Enqueue(target);
        if (!handle.IsProcessingStarted)
        {
            await LoopTask.WaitUntil(handle, static h => h.IsProcessingStarted, cancellationToken);
        }

        using var block = input.BlockInput();
        await handle.WaitForFocusAsync(cancellationToken);
        arrived?.Invoke();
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
