using System.Numerics;
using Vantrell.Engine.Rendering;

namespace Vantrell.Utils.Extensions;

public static class LineRendererExtension
{
    /// <summary>Sets the line's points to the sequence, in order: the count grows as needed and ends at the sequence's length.</summary>
    public static void SetPointsFromEnumerable(this LineRenderer line, IEnumerable<Vector3> points)
    {
        ArgumentNullException.ThrowIfNull(line);
        ArgumentNullException.ThrowIfNull(points);
        var index = 0;
        foreach (var point in points)
        {
            if (index == line.PositionCount)
            {
                line.PositionCount++;
            }

            line.SetPosition(index, point);
            index++;
        }

        line.PositionCount = Math.Min(line.PositionCount, index);
    }
}
