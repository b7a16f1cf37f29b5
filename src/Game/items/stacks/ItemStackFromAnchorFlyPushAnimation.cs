/*
 * Hands the push to an ItemStackFlyPushAnimation, replacing the given start pose with the
 * anchor's. The duration and the kill come from that same component, so its settings shape the
 * flight.
 */
using System.Numerics;
using Vantrell.Engine.Content;
using Vantrell.Engine.Scenes;

namespace Vantrell.Gameplay.Stacks;

/// <summary>Flies every item in from a fixed anchor (a machine's chute, say), whatever pose it was pushed from.</summary>
public sealed class ItemStackFromAnchorFlyPushAnimation : ItemStackPushAnimationBase
{
    [Serialized]
    private ItemStackFlyPushAnimation? _flyPushAnimation;

    [Serialized]
    private Transform? _anchor;

    public override float PushDuration => Fly.PushDuration;

    /// <summary>
    /// Throws when unset, so even reading PushDuration needs the field filled.
    /// </summary>
    private ItemStackFlyPushAnimation Fly =>
        _flyPushAnimation ?? throw new InvalidOperationException($"{this}: field '{nameof(_flyPushAnimation)}' is not set");

    public void Configure(ItemStackFlyPushAnimation flyPushAnimation, Transform anchor)
    {
        _flyPushAnimation = flyPushAnimation;
        _anchor = anchor;
    }

    public override void RunPushAnimation(GameObject item, Vector3 fromPosition, Quaternion fromRotation)
    {
        var anchor = _anchor ?? throw new InvalidOperationException($"{this}: field '{nameof(_anchor)}' is not set");
        // The anchor's pose is read on each push, so moving the anchor changes where later items
        // start.
        Fly.RunPushAnimation(item, anchor.Position, anchor.Rotation);
    }

    public override void KillPushAnimation(GameObject item) => Fly.KillPushAnimation(item);
}
