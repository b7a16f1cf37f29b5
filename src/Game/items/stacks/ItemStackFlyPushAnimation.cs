using System.Numerics;
using Vantrell.Engine.Content;
using Vantrell.Engine.Scenes;
using Vantrell.Engine.Tweens;
using Vantrell.Utils.Extensions;

namespace Vantrell.Gameplay.Stacks;

/// <summary>
/// The item flies from its start pose into its slot along an arc, turning to the slot's rotation with whole spins.
/// The flight is one sequence linked to the item and identified by it; its target is the item's transform, so
/// stopping the transform's tweens stops the flight too.
/// </summary>
public sealed class ItemStackFlyPushAnimation : ItemStackPushAnimationBase
{
    [Serialized]
    private float _raiseHeight = 1f;

    [Serialized]
    private float _insertDuration = 0.2f;

    [Serialized]
    private Ease _yRaiseEase = Ease.OutQuad;

    [Serialized]
    private Ease _yFallEase = Ease.InQuad;

    [Serialized]
    private Ease _xzEase = Ease.Linear;

    [Serialized]
    private int _insertionSpinCount = 2;

    [Serialized]
    private Ease _spinEase = Ease.InOutQuad;

    public override float PushDuration => _insertDuration;

    public void Configure(float raiseHeight, float insertDuration, int insertionSpinCount)
    {
        _raiseHeight = raiseHeight;
        _insertDuration = insertDuration;
        _insertionSpinCount = insertionSpinCount;
    }

    public override void RunPushAnimation(GameObject item, Vector3 fromPosition, Quaternion fromRotation)
    {
        var transform = item.Transform;
        transform.SetPositionAndRotation(fromPosition, fromRotation);

        var move = transform
            .DoLocalMoveFromStaticWorldPoint(Vector3.Zero, fromPosition, _insertDuration, AxisConstraint.All)
            .SetEase(_xzEase)
            .SetRaiseHeight(_raiseHeight)
            .SetRaiseEase(_yRaiseEase)
            .SetFallEase(_yFallEase);
        var turn = transform
            .DoLocalRotateFromStaticWorldRotation(Quaternion.Identity, fromRotation, _insertDuration)
            .SetSpinCount(_insertionSpinCount)
            .SetEase(_spinEase);

        TransformTweenExtensions.Engine(transform).Sequence()
            .Append(move)
            .Join(turn)
            .SetLink(item)
            .SetId(item)
            .SetTarget(transform);
    }

    public override void KillPushAnimation(GameObject item) => TransformTweenExtensions.Engine(item.Transform).Kill(item);
}
