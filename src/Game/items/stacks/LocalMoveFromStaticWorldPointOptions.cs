using System.Numerics;
using Vantrell.Engine.Scenes;
using Vantrell.Engine.Tweens;
using Vantrell.Utils.Extensions;

namespace Vantrell.Gameplay.Stacks;

/// <summary>Options of a local move that starts from a point fixed in the world and rises and falls on the way.</summary>
public struct LocalMoveFromStaticWorldPointOptions
{
    public Transform? Target;
    public Vector3 FromWorldPoint;

    /// <summary>Share of the duration spent rising.</summary>
    public float RaiseT;

    /// <summary>How far above the higher of start and end the path peaks.</summary>
    public float RaiseHeight;

    public Ease RaiseEase;
    public Ease FallEase;
    public AxisConstraint AxisConstraint;

    public void Reset()
    {
        Target = null;
        FromWorldPoint = Vector3.Zero;
        RaiseT = 0.5f;
        RaiseHeight = 0f;
        RaiseEase = Easing.Default;
        FallEase = Easing.Default;
        AxisConstraint = AxisConstraint.None;
    }
}
