using Vantrell.Engine.Content;
using Vantrell.Engine.Scenes;
using Vantrell.Engine.Tasks;

namespace Vantrell.Gameplay.Unlocks;

/// <summary>Moves an object to a target's world position when the area opens; completes the next frame.</summary>
public sealed class MoveTransformUnlockAction : UnlockActionBase
{
    [Serialized]
    private Transform? _transform;

    [Serialized]
    private Transform? _target;

    protected override async Task OnUnlockAsync(CancellationToken cancellationToken)
    {
        var moved = _transform ?? throw new InvalidOperationException($"{Name}: {nameof(MoveTransformUnlockAction)} has no _transform");
        var target = _target ?? throw new InvalidOperationException($"{Name}: {nameof(MoveTransformUnlockAction)} has no _target");
        moved.Position = target.Position;
        await LoopTask.NextFrame(cancellationToken);
    }
}
