using System.Numerics;
using Vantrell.Engine.Physics;

namespace Vantrell.Engine.Navigation;

/// <summary>
/// Turns collected shapes into a grid: each cell stands on the highest walkable top over it that leaves an agent's
/// height free above, then cells nearer than the agent radius to anything else (a blocked or empty cell, the grid's
/// border, or a neighbour higher or lower than a step) are taken away.
/// </summary>
internal sealed class NavigationGridBuilder
{
    public const int MaxCells = 4_000_000;

    // A cell whose top is blocked by something above it lets this many lower tops be tried (a floor under a shelf).
    private const int TopAttempts = 4;

    private readonly List<WorldShape> _tops = new();
    private readonly List<WorldShape> _blockers = new();
    private bool[] _open = Array.Empty<bool>();

    public int TopCount => _tops.Count;

    public void Clear()
    {
        _tops.Clear();
        _blockers.Clear();
    }

    /// <summary>A solid shape: it blocks, and with <paramref name="walkable"/> its top may be walked on.</summary>
    public void AddSolid(in WorldShape shape, bool walkable)
    {
        if (walkable)
        {
            _tops.Add(shape);
        }

        _blockers.Add(shape);
    }

    public void Build(NavigationGrid grid, float cellSize, float agentRadius, float agentHeight, float maxStep, float maxSlope)
    {
        if (_tops.Count == 0)
        {
            grid.Reset(0f, 0f, 0, 0, cellSize, maxStep);
            return;
        }

        var min = new Vector2(float.PositiveInfinity);
        var max = new Vector2(float.NegativeInfinity);
        foreach (var top in _tops)
        {
            min = Vector2.Min(min, new Vector2(top.Min.X, top.Min.Z));
            max = Vector2.Max(max, new Vector2(top.Max.X, top.Max.Z));
        }

        var width = Math.Max(1, (int)MathF.Ceiling((max.X - min.X) / cellSize));
        var depth = Math.Max(1, (int)MathF.Ceiling((max.Y - min.Y) / cellSize));
        if ((long)width * depth > MaxCells)
        {
            throw new InvalidOperationException(
                $"A walkable surface of {width} x {depth} cells is more than {MaxCells}; raise its cell size or collect fewer objects");
        }

        grid.Reset(min.X, min.Y, width, depth, cellSize, maxStep);
        var count = width * depth;
        if (_open.Length < count)
        {
            _open = new bool[count];
        }

        var groundNormalY = MathF.Cos(maxSlope * (MathF.PI / 180f)) - 1e-4f;
        var heights = grid.Heights;
        for (var z = 0; z < depth; z++)
        {
            for (var x = 0; x < width; x++)
            {
                var index = grid.Index(x, z);
                var center = grid.Center(index);
                _open[index] = FindGround(center.X, center.Z, cellSize, agentHeight, maxStep, groundNormalY, out heights[index]);
            }
        }

        Erode(grid, agentRadius + cellSize * 0.5f);
        grid.LabelRegions();
    }

    private bool FindGround(float x, float z, float cellSize, float agentHeight, float maxStep, float groundNormalY, out float height)
    {
        var below = float.PositiveInfinity;
        for (var attempt = 0; attempt < TopAttempts; attempt++)
        {
            var best = float.NegativeInfinity;
            foreach (var top in _tops)
            {
                if (x < top.Min.X || x > top.Max.X || z < top.Min.Z || z > top.Max.Z)
                {
                    continue;
                }

                var origin = new Vector3(x, top.Max.Y + 1f, z);
                if (PhysicsGeometry.Raycast(top, origin, -Vector3.UnitY, top.Max.Y - top.Min.Y + 2f, out var distance, out var normal)
                    && normal.Y >= groundNormalY)
                {
                    var y = origin.Y - distance;
                    if (y < below - 1e-4f && y > best)
                    {
                        best = y;
                    }
                }
            }

            if (float.IsNegativeInfinity(best))
            {
                break;
            }

            if (HeadroomIsFree(x, best, z, cellSize, agentHeight, maxStep))
            {
                height = best;
                return true;
            }

            below = best;
        }

        height = 0f;
        return false;
    }

    /// <summary>Nothing but what a step climbs may stand in an agent's height over the cell (about the cell's width).</summary>
    private bool HeadroomIsFree(float x, float ground, float z, float cellSize, float agentHeight, float maxStep)
    {
        var radius = cellSize * 0.5f;
        var bottom = ground + MathF.Max(maxStep, 0.01f) + radius;
        var top = MathF.Max(bottom, ground + agentHeight - radius);
        var column = WorldShape.Capsule(new Vector3(x, bottom, z), new Vector3(x, top, z), radius);
        foreach (var blocker in _blockers)
        {
            if (column.BoundsOverlap(blocker) && PhysicsGeometry.Overlaps(column, blocker))
            {
                return false;
            }
        }

        return true;
    }

    private void Erode(NavigationGrid grid, float reach)
    {
        var walkable = grid.Walkable;
        var heights = grid.Heights;
        var cellSize = grid.CellSize;
        var span = (int)MathF.Ceiling(reach / cellSize);
        var reachSquared = reach / cellSize * (reach / cellSize);
        for (var z = 0; z < grid.Depth; z++)
        {
            for (var x = 0; x < grid.Width; x++)
            {
                var index = grid.Index(x, z);
                walkable[index] = _open[index] && !NearAnythingElse(grid, x, z, heights[index], span, reachSquared);
            }
        }
    }

    private bool NearAnythingElse(NavigationGrid grid, int x, int z, float height, int span, float reachSquared)
    {
        for (var dz = -span; dz <= span; dz++)
        {
            for (var dx = -span; dx <= span; dx++)
            {
                var distanceSquared = dx * dx + dz * dz;
                if (distanceSquared >= reachSquared)
                {
                    continue;
                }

                var nx = x + dx;
                var nz = z + dz;
                if (!grid.InGrid(nx, nz))
                {
                    return true;
                }

                var other = grid.Index(nx, nz);
                // Ramps and stairs rise at most a step per cell; more than that nearby is a wall or a drop.
                if (!_open[other] || MathF.Abs(grid.Heights[other] - height) > grid.MaxStep * MathF.Max(1f, MathF.Sqrt(distanceSquared)))
                {
                    return true;
                }
            }
        }

        return false;
    }
}
