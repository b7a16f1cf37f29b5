using System.Numerics;
using Vantrell.Engine.Scenes;

namespace Vantrell.Gameplay.Stacks;

/// <summary>How a pushed item, already under its slot at its start pose, reaches its place in the slot.</summary>
public abstract class ItemStackPushAnimationBase : Component
{
    /// <summary>Seconds one push animation lasts: the pile's push interval.</summary>
    public abstract float PushDuration { get; }

    public abstract void RunPushAnimation(GameObject item, Vector3 fromPosition, Quaternion fromRotation);

    public abstract void KillPushAnimation(GameObject item);
}
