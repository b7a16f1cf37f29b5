using System.Numerics;
using Vantrell.Engine.Rendering;
using Vantrell.Engine.Scenes;

namespace Vantrell.Engine.Diagnostics;

/// <summary>
/// Debug lines asked for by gizmo drawing code, kept until whoever shows them (a debug overlay, a test) clears them.
/// Nothing in a normal run draws gizmos, so nothing piles up.
/// </summary>
public sealed class GizmoLines
{
    private readonly List<GizmoLine> _lines = new();

    private GizmoLines()
    {
    }

    public static GizmoLines Of(World world)
    {
        var lines = world.TryGetFacility<GizmoLines>();
        if (lines is null)
        {
            lines = new GizmoLines();
            world.SetFacility(lines);
        }

        return lines;
    }

    public IReadOnlyList<GizmoLine> Lines => _lines;

    /// <summary>Where the lines drawn next are placed: their points are transformed by it (identity at first).</summary>
    public Matrix4x4 Matrix { get; set; } = Matrix4x4.Identity;

    public void DrawLine(Vector3 from, Vector3 to, Color color) =>
        _lines.Add(new GizmoLine(Vector3.Transform(from, Matrix), Vector3.Transform(to, Matrix), color));

    public void Clear() => _lines.Clear();
}
