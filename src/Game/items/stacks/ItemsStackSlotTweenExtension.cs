using System.Numerics;
using Vantrell.Engine.Tweens;

namespace Vantrell.Gameplay.Stacks;

/// <summary>
/// Tweens of a slot's transform identified by the <see cref="Slot"/> itself, so stopping a slot's tweens finds them
/// (the transform stays their target, which the engine's transform plugins write).
/// </summary>
public static class ItemsStackSlotTweenExtension
{
    public static Tween DOLocalMove(this Slot slot, Vector3 end, float duration) =>
        slot.Transform.LocalMoveTo(end, duration).SetId(slot);

    /// <summary>Turns to the rotation of <paramref name="eulerEnd"/> (degrees) the shortest way.</summary>
    public static Tween DOLocalRotate(this Slot slot, Vector3 eulerEnd, float duration) =>
        slot.Transform.LocalRotateTo(eulerEnd, duration).SetId(slot);

    public static Tween DOMove(this Slot slot, Vector3 end, float duration) =>
        slot.Transform.MoveTo(end, duration).SetId(slot);

    public static Tween SetLink(this Tween tween, Slot slot)
    {
        slot.BecomeLinkOf(tween);
        return tween;
    }
}
