/*
 * Plays a move and a turn as one sequence, from the item's current world pose to the zero pose of
 * its parent. The item must be parented and posed before the call, because its position and
 * rotation are read right then as the start. The item's GameObject serves as the sequence's id,
 * and KillPushAnimation finds the flight by it.
 */
using System.Numerics;
using Vantrell.Engine.Content;
using Vantrell.Engine.Scenes;
using Vantrell.Engine.Tweens;
using Vantrell.Utils.Extensions;

namespace Vantrell.Gameplay.Stacks;

/// <summary>Flies the item from where it is into its slot along an arc, turning to the slot's rotation without spins.</summary>
public sealed class FlyCustomStackPushAnimation : CustomStackPushAnimationBase
{
    [Serialized]
    private float _duration = 0.2f;

    [Serialized]
    private float _flightHeight = 1f;

    public override float Duration => _duration;

    public void Configure(float duration, float flightHeight)
    {
        _duration = duration;
        _flightHeight = flightHeight;
    }

    public override void PlayPushAnimation(Transform item)
    {
        ArgumentNullException.ThrowIfNull(item);
        var move = item
            .DoLocalMoveFromStaticWorldPoint(Vector3.Zero, item.Position, _duration, AxisConstraint.All)
            .SetRaiseHeight(_flightHeight);
        var turn = item.DoLocalRotateFromStaticWorldRotation(Quaternion.Identity, item.Rotation, _duration);
        // Join runs the turn alongside the move, and both take _duration, so they end together.
        TransformTweenExtensions.Engine(item).Sequence()
            .Append(move)
            .Join(turn)
            .SetLink(item.GameObject)
            .SetId(item.GameObject);
    }

    public override void KillPushAnimation(Transform item)
    {
        ArgumentNullException.ThrowIfNull(item);
        TransformTweenExtensions.Engine(item).Kill(item.GameObject);
    }
}
