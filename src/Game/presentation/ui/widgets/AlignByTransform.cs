/*
 * Keeps this object lined up with an anchor: SetAnchor stores the target and, with rotation on,
 * the present turn between the two, and OnUpdate applies them. Configure must come before
 * SetAnchor, because the turn is captured only if the rotation flag is already set. Without a live
 * anchor the object stays where it is.
 */
using System.Numerics;
using Vantrell.Engine.Content;
using Vantrell.Engine.Loop;
using Vantrell.Engine.Scenes;

namespace Vantrell.Presentation.Widgets;

/// <summary>Every frame, copies the chosen world position axes (and optionally the rotation) of an anchor onto this object.</summary>
public sealed class AlignByTransform : Component, IUpdateHandler
{
    [Serialized]
    private Transform? _anchor;

    [Serialized]
    private bool _x;

    [Serialized]
    private bool _y;

    [Serialized]
    private bool _z;

    [Serialized]
    private bool _rotation;

    private Vector3 _position;
    private Quaternion _relativeRotation = Quaternion.Identity;

    public void Configure(bool x, bool y, bool z, bool rotation)
    {
        _x = x;
        _y = y;
        _z = z;
        _rotation = rotation;
    }

    public void SetAnchor(Transform? anchor)
    {
        _anchor = anchor;
        if (anchor is not null && _rotation)
        {
            // Chosen so that anchor rotation * this value gives back the present rotation: about
            // one axis, anchor 90° and object 120° store 30°, and an anchor later at 100° puts the
            // object at 130°.
            _relativeRotation = Quaternion.Inverse(anchor.Rotation) * Transform.Rotation;
        }
    }

    void IUpdateHandler.OnUpdate()
    {
        if (_anchor is null || _anchor.GameObject.IsDestroyed)
        {
            return;
        }

        // Read afresh so that unchosen axes keep the object's current value.
        _position = Transform.Position;
        var anchorPosition = _anchor.Position;
        if (_x)
        {
            _position.X = anchorPosition.X;
        }

        if (_y)
        {
            _position.Y = anchorPosition.Y;
        }

        if (_z)
        {
            _position.Z = anchorPosition.Z;
        }

        Transform.Position = _position;
        if (_rotation)
        {
            Transform.Rotation = _anchor.Rotation * _relativeRotation;
        }
    }
}
