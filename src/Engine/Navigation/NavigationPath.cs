using System.Numerics;

namespace Vantrell.Engine.Navigation;

/// <summary>
/// A reusable path: its corners from the start point to the end point, and how far it gets. Filling it again
/// reuses its storage, so a caller that keeps one computes paths without allocating once it has grown.
/// </summary>
public sealed class NavigationPath
{
    private Vector3[] _corners = new Vector3[16];

    public int CornerCount { get; private set; }

    public NavigationPathStatus Status { get; private set; } = NavigationPathStatus.Invalid;

    public Vector3 this[int index] =>
        (uint)index < (uint)CornerCount ? _corners[index] : throw new ArgumentOutOfRangeException(nameof(index), index, "No such corner");

    /// <summary>The sum of the straight lengths between consecutive corners.</summary>
    public float Length
    {
        get
        {
            var length = 0f;
            for (var i = 1; i < CornerCount; i++)
            {
                length += Vector3.Distance(_corners[i - 1], _corners[i]);
            }

            return length;
        }
    }

    /// <summary>The last corner; the start of nothing when the path is empty.</summary>
    public Vector3 End => CornerCount > 0 ? _corners[CornerCount - 1] : Vector3.Zero;

    /// <summary>Copies the corners, start first, into <paramref name="results"/> up to its length; returns how many were copied.</summary>
    public int GetCorners(Vector3[] results)
    {
        ArgumentNullException.ThrowIfNull(results);
        var count = Math.Min(CornerCount, results.Length);
        Array.Copy(_corners, results, count);
        return count;
    }

    public void Clear()
    {
        CornerCount = 0;
        Status = NavigationPathStatus.Invalid;
    }

    internal void Begin() => CornerCount = 0;

    internal void Add(Vector3 corner)
    {
        if (CornerCount == _corners.Length)
        {
            Array.Resize(ref _corners, _corners.Length * 2);
        }

        _corners[CornerCount++] = corner;
    }

    internal void Finish(NavigationPathStatus status) => Status = status;
}
