using System.Numerics;
using Vantrell.Engine.Navigation;

namespace Vantrell.Utils.NavMeshes;

public static class NavMeshUtil
{
    /// <summary>
    /// The walking length from <paramref name="source"/> to <paramref name="target"/>: the target is put on a surface
    /// within <paramref name="acceptableDistanceError"/>, and a path that ends farther than that from the target
    /// counts as none. Misses give false and a length of 0. The corners land in <paramref name="corners"/>, which
    /// must keep a spare slot.
    /// </summary>
    /// <exception cref="InvalidOperationException">The path has as many corners as the buffer has slots, or more.</exception>
    public static bool TryCalculatePathLength(
        this NavigationWorld navigation,
        Vector3 source,
        Vector3 target,
        float acceptableDistanceError,
        Vector3[] corners,
        NavigationPath path,
        out float pathLength,
        int areaMask = NavigationAreas.All)
    {
        ArgumentNullException.ThrowIfNull(navigation);
        ArgumentNullException.ThrowIfNull(corners);
        ArgumentNullException.ThrowIfNull(path);
        pathLength = 0f;
        if (!navigation.SamplePosition(target, acceptableDistanceError, out var hit, areaMask)
            || !navigation.CalculatePath(source, hit.Position, path, areaMask))
        {
            return false;
        }

        if (path.CornerCount >= corners.Length)
        {
            throw new InvalidOperationException("Corners buffer size reached.");
        }

        var count = path.GetCorners(corners);

        // A path without corners goes nowhere; it measures nothing.
        if (count == 0 || Vector3.Distance(corners[count - 1], target) > acceptableDistanceError)
        {
            return false;
        }

        var length = Vector3.Distance(source, corners[0]);
        for (var i = 1; i < count; i++)
        {
            length += Vector3.Distance(corners[i - 1], corners[i]);
        }

        pathLength = length;
        return true;
    }
}
