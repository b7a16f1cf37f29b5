/*
 * Puts the item at its slot's origin and tweens its scale up from zero, leaving the given start
 * pose unused.
 */
using System.Numerics;
using Vantrell.Engine.Content;
using Vantrell.Engine.Scenes;
using Vantrell.Engine.Tweens;

namespace Vantrell.Gameplay.Stacks;

/// <summary>The item sits in its slot at once and grows from nothing to its scale.</summary>
public sealed class ItemStackAppearPushAnimation : ItemStackPushAnimationBase
{
    [Serialized]
    private float _appearDuration = 0.2f;

    [Serialized]
    private Ease _appearEase = Ease.Linear;

    public override float PushDuration => _appearDuration;

    public void Configure(float appearDuration, Ease appearEase)
    {
        _appearDuration = appearDuration;
        _appearEase = appearEase;
    }

    public override void RunPushAnimation(GameObject item, Vector3 fromPosition, Quaternion fromRotation)
    {
        var transform = item.Transform;
        transform.LocalPosition = Vector3.Zero;
        // The end scale is read before From applies zero, so the item must have its full scale
        // when the push starts.
        transform.ScaleTo(transform.LocalScale, _appearDuration).From(Vector3.Zero).SetEase(_appearEase);
    }

    /// <summary>
    /// Works on the whole transform, so other tweens running on it stop too.
    /// </summary>
    public override void KillPushAnimation(GameObject item) => item.Transform.KillTweens();
}
