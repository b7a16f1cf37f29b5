using System.Numerics;
using Vantrell.Engine.Diagnostics;
using Vantrell.Engine.Rendering;
using Vantrell.Engine.Scenes;

namespace Vantrell.Utils.Extensions;

/// <summary>Debug drawing into the world's gizmo lines, which only a debug overlay or a test shows.</summary>
public static class GizmosUtil
{
    public const float HeadLength = 0.25f;
    public const float HeadAngle = 20f;

    /// <summary>An arrow one unit long along the forward axis of the gizmo lines' current matrix, with a two-line head.</summary>
    public static void DrawForwardArrow(World world, Color color)
    {
        ArgumentNullException.ThrowIfNull(world);
        var lines = GizmoLines.Of(world);
        var tip = Vector3.UnitZ;
        lines.DrawLine(Vector3.Zero, tip, color);
        var back = -Vector3.UnitZ * HeadLength;
        var angle = HeadAngle * MathF.PI / 180f;
        lines.DrawLine(tip, tip + Vector3.Transform(back, Quaternion.CreateFromAxisAngle(Vector3.UnitY, angle)), color);
        lines.DrawLine(tip, tip + Vector3.Transform(back, Quaternion.CreateFromAxisAngle(Vector3.UnitY, -angle)), color);
    }
}
