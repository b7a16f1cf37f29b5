using Vantrell.Engine.Content;
using Vantrell.Engine.Scenes;
using Vantrell.Engine.Tasks;
using Vantrell.Gameplay.World;
using Vantrell.Presentation.Cameras;

namespace Vantrell.Gameplay.Missions;

/// <summary>
/// Once its area is open, holds the camera on it for <c>_focusTime</c> seconds from the camera's arrival, the
/// joystick dead meanwhile; with the area still locked it ends at once.
/// </summary>
public class FocusTutorialStep : TutorialStepBase
{
    [Serialized]
    private WorldObjectId? _focusObjectId;

    [Serialized]
    private float _focusTime = 1f;

    protected WorldObjectId? FocusObjectId => _focusObjectId;

    public override IEnumerable<(string Field, WorldObjectId? Id)> GetNamedObjectIds()
    {
        foreach (var named in base.GetNamedObjectIds())
        {
            yield return named;
        }

        yield return (nameof(_focusObjectId), _focusObjectId);
    }

    protected override IReadOnlyList<Func<Task>> CreateSubSteps(CancellationToken cancellationToken) => [() => FocusObjectAsync(cancellationToken)];

    /// <summary>The transform the camera goes to; none ends the step at once.</summary>
    protected virtual Transform? GetFocusTarget(WorldObjectId id) =>
        (UnlocksService ?? throw new InvalidOperationException($"{Name}: no unlock service")).GetObject(id)?.Transform;

    private async Task FocusObjectAsync(CancellationToken cancellationToken)
    {
        if (_focusObjectId is not { } id || !(UnlocksService ?? throw new InvalidOperationException($"{Name}: no unlock service")).IsUnlocked(id))
        {
            return;
        }

        if (GetFocusTarget(id) is not { } target)
        {
            return;
        }

        using var block = (PlayerInputService ?? throw new InvalidOperationException($"{Name}: no input service")).BlockInput();
        var handle = EnqueueCamera(target);
        await handle.WaitForFocusAsync(cancellationToken);
        await LoopTask.Delay(_focusTime, cancellationToken);
        handle.Finish();
    }
}
