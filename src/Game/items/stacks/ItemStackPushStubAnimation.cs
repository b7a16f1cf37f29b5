using System.Numerics;
using Vantrell.Engine.Scenes;

namespace Vantrell.Gameplay.Stacks;

/// <summary>No animation: the item stays at the pose it was pushed from.</summary>
public sealed class ItemStackPushStubAnimation : ItemStackPushAnimationBase
{
    public override float PushDuration => 0f;

    public override void RunPushAnimation(GameObject item, Vector3 fromPosition, Quaternion fromRotation)
    {
    }

    public override void KillPushAnimation(GameObject item)
    {
    }
}
