/*
 * Each helper changes the given transform in place and returns that same instance, so calls chain;
 * the resets write local values, so the resulting world pose still depends on the parent.
 */
using System.Numerics;
using Vantrell.Engine.Scenes;

namespace Vantrell.Utils.Extensions;

/// <summary>Chainable local resets and re-parenting.</summary>
public static class TransformExtension
{
    public static Transform LocalResetPosition(this Transform transform)
    {
        transform.LocalPosition = Vector3.Zero;
        return transform;
    }

    public static Transform LocalResetRotation(this Transform transform)
    {
        transform.LocalRotation = Quaternion.Identity;
        return transform;
    }

    public static Transform LocalResetScale(this Transform transform)
    {
        transform.LocalScale = Vector3.One;
        return transform;
    }

    /// <summary>Position, then rotation, then scale: the transform then sits exactly on its parent.</summary>
    public static Transform LocalResetAll(this Transform transform) =>
        transform.LocalResetPosition().LocalResetRotation().LocalResetScale();

    /// <summary>
    /// Parent and flag go unchanged to SetParent; a reset meant to be relative to the new parent
    /// must come after this call in the chain.
    /// </summary>
    public static Transform SetParentChained(this Transform transform, Transform? parent, bool worldPositionStays)
    {
        transform.SetParent(parent, worldPositionStays);
        return transform;
    }
}
