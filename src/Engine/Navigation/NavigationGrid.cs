using System.Numerics;

namespace Vantrell.Engine.Navigation;

/// <summary>
/// The walkable area of one surface as square cells on the ground plane, each with the height of the ground it
/// stands on. Two neighbouring walkable cells are connected when their heights differ by at most the step height.
/// Points are "on" the grid when they fall in a walkable cell. Queries allocate nothing.
/// </summary>
internal sealed class NavigationGrid
{
    // Points put on a cell keep this share of a cell away from its sides, so they never read as the neighbour.
    private const float InsetShare = 1e-3f;

    private float[] _heights = Array.Empty<float>();
    private bool[] _walkable = Array.Empty<bool>();
    private int[] _regions = Array.Empty<int>();
    private int[] _stack = Array.Empty<int>();

    public float CellSize { get; private set; } = 1f;

    public float MinX { get; private set; }

    public float MinZ { get; private set; }

    public int Width { get; private set; }

    public int Depth { get; private set; }

    public float MaxStep { get; private set; }

    public int CellCount => Width * Depth;

    public float[] Heights => _heights;

    public bool[] Walkable => _walkable;

    /// <summary>Makes an empty grid of the given size, keeping the storage when it is large enough.</summary>
    public void Reset(float minX, float minZ, int width, int depth, float cellSize, float maxStep)
    {
        MinX = minX;
        MinZ = minZ;
        Width = width;
        Depth = depth;
        CellSize = cellSize;
        MaxStep = maxStep;
        var count = width * depth;
        if (_heights.Length < count)
        {
            _heights = new float[count];
            _walkable = new bool[count];
            _regions = new int[count];
            _stack = new int[count];
        }

        Array.Clear(_walkable, 0, count);
        Array.Clear(_heights, 0, count);
    }

    public int Index(int x, int z) => z * Width + x;

    public bool InGrid(int x, int z) => (uint)x < (uint)Width && (uint)z < (uint)Depth;

    public int CellX(float x) => (int)MathF.Floor((x - MinX) / CellSize);

    public int CellZ(float z) => (int)MathF.Floor((z - MinZ) / CellSize);

    public bool IsWalkable(int x, int z) => InGrid(x, z) && _walkable[Index(x, z)];

    public bool IsWalkable(int index) => _walkable[index];

    public int RegionOf(int index) => _regions[index];

    public Vector3 Center(int index) =>
        new(MinX + (index % Width + 0.5f) * CellSize, _heights[index], MinZ + (index / Width + 0.5f) * CellSize);

    public bool Connected(int a, int b) => _walkable[a] && _walkable[b] && MathF.Abs(_heights[a] - _heights[b]) <= MaxStep;

    /// <summary>The walkable cell the point falls in, or -1.</summary>
    public int WalkableCellAt(Vector3 point)
    {
        var x = CellX(point.X);
        var z = CellZ(point.Z);
        return IsWalkable(x, z) ? Index(x, z) : -1;
    }

    /// <summary>The point of the cell nearest <paramref name="point"/>, kept just inside it, at the cell's height.</summary>
    public Vector3 ClampToCell(int index, Vector3 point)
    {
        var x = CellX(point.X);
        var z = CellZ(point.Z);
        if (InGrid(x, z) && Index(x, z) == index)
        {
            return new Vector3(point.X, _heights[index], point.Z);
        }

        var inset = CellSize * InsetShare;
        var x0 = MinX + index % Width * CellSize;
        var z0 = MinZ + index / Width * CellSize;
        return new Vector3(
            Math.Clamp(point.X, x0 + inset, x0 + CellSize - inset),
            _heights[index],
            Math.Clamp(point.Z, z0 + inset, z0 + CellSize - inset));
    }

    /// <summary>The walkable point nearest <paramref name="point"/> (straight-line distance, height included) within <paramref name="maxDistance"/>.</summary>
    public bool Sample(Vector3 point, float maxDistance, out Vector3 position, out float distance)
    {
        position = default;
        distance = float.PositiveInfinity;
        if (CellCount == 0 || !(maxDistance >= 0f))
        {
            return false;
        }

        var cx = CellX(point.X);
        var cz = CellZ(point.Z);
        var rings = RingLimit(cx, cz, maxDistance);
        var best = maxDistance;
        var found = false;
        for (var ring = 0; ring <= rings; ring++)
        {
            // Every cell of ring r lies at least (r - 1) cells away on the ground.
            if (found && (ring - 1) * CellSize > best)
            {
                break;
            }

            for (var i = 0; i < RingLength(ring); i++)
            {
                RingCell(cx, cz, ring, i, out var x, out var z);
                if (!IsWalkable(x, z))
                {
                    continue;
                }

                var candidate = ClampToCell(Index(x, z), point);
                var d = Vector3.Distance(point, candidate);
                if (d < best || (!found && d <= best))
                {
                    best = d;
                    position = candidate;
                    found = true;
                }
            }
        }

        distance = found ? best : float.PositiveInfinity;
        return found;
    }

    /// <summary>
    /// Follows the ground from <paramref name="from"/> towards <paramref name="to"/> through connected cells. Returns
    /// true when it gets all the way; else <paramref name="t"/> is the share of the way to where it is stopped and
    /// <paramref name="normal"/> faces back from the side it could not cross.
    /// </summary>
    public bool Trace(Vector3 from, Vector3 to, out float t, out Vector3 normal)
    {
        t = 0f;
        normal = Vector3.Zero;
        var gx0 = (from.X - MinX) / CellSize;
        var gz0 = (from.Z - MinZ) / CellSize;
        var gx1 = (to.X - MinX) / CellSize;
        var gz1 = (to.Z - MinZ) / CellSize;
        var cx = (int)MathF.Floor(gx0);
        var cz = (int)MathF.Floor(gz0);
        if (!IsWalkable(cx, cz))
        {
            return false;
        }

        var ex = (int)MathF.Floor(gx1);
        var ez = (int)MathF.Floor(gz1);
        var dx = gx1 - gx0;
        var dz = gz1 - gz0;
        var stepX = Math.Sign(dx);
        var stepZ = Math.Sign(dz);
        var deltaX = dx != 0f ? 1f / MathF.Abs(dx) : float.PositiveInfinity;
        var deltaZ = dz != 0f ? 1f / MathF.Abs(dz) : float.PositiveInfinity;
        var nextX = dx > 0f ? (cx + 1 - gx0) / dx : dx < 0f ? (gx0 - cx) / -dx : float.PositiveInfinity;
        var nextZ = dz > 0f ? (cz + 1 - gz0) / dz : dz < 0f ? (gz0 - cz) / -dz : float.PositiveInfinity;
        var previous = Index(cx, cz);
        var steps = Math.Abs(ex - cx) + Math.Abs(ez - cz);
        for (var i = 0; i < steps; i++)
        {
            bool alongX;
            if (nextX < nextZ)
            {
                cx += stepX;
                t = nextX;
                nextX += deltaX;
                alongX = true;
            }
            else
            {
                cz += stepZ;
                t = nextZ;
                nextZ += deltaZ;
                alongX = false;
            }

            if (!InGrid(cx, cz) || !Connected(previous, Index(cx, cz)))
            {
                t = Math.Clamp(t, 0f, 1f);
                normal = alongX ? new Vector3(-stepX, 0f, 0f) : new Vector3(0f, 0f, -stepZ);
                return false;
            }

            previous = Index(cx, cz);
        }

        t = 1f;
        return true;
    }

    public bool LineOfSight(Vector3 from, Vector3 to) => Trace(from, to, out _, out _);

    /// <summary>The nearest point, on the ground plane, of a side of the walkable area; the normal points into it.</summary>
    public bool ClosestEdge(Vector3 point, out Vector3 position, out Vector3 normal, out float distance)
    {
        position = default;
        normal = default;
        distance = float.PositiveInfinity;
        if (CellCount == 0)
        {
            return false;
        }

        var cx = CellX(point.X);
        var cz = CellZ(point.Z);
        var rings = RingLimit(cx, cz, float.PositiveInfinity);
        var found = false;
        for (var ring = 0; ring <= rings; ring++)
        {
            if (found && (ring - 1) * CellSize > distance)
            {
                break;
            }

            for (var i = 0; i < RingLength(ring); i++)
            {
                RingCell(cx, cz, ring, i, out var x, out var z);
                if (!IsWalkable(x, z))
                {
                    continue;
                }

                for (var side = 0; side < 4; side++)
                {
                    ConsiderEdge(point, x, z, side, ref found, ref position, ref normal, ref distance);
                }
            }
        }

        return found;
    }

    /// <summary>Numbers the groups of cells connected to each other; cells of one number reach each other.</summary>
    public void LabelRegions()
    {
        var count = CellCount;
        Array.Fill(_regions, -1, 0, count);
        var region = 0;
        for (var start = 0; start < count; start++)
        {
            if (!_walkable[start] || _regions[start] >= 0)
            {
                continue;
            }

            var top = 0;
            _stack[top++] = start;
            _regions[start] = region;
            while (top > 0)
            {
                var cell = _stack[--top];
                var x = cell % Width;
                var z = cell / Width;
                Flood(cell, x - 1, z, region, ref top);
                Flood(cell, x + 1, z, region, ref top);
                Flood(cell, x, z - 1, region, ref top);
                Flood(cell, x, z + 1, region, ref top);
            }

            region++;
        }
    }

    private void Flood(int from, int x, int z, int region, ref int top)
    {
        if (!InGrid(x, z))
        {
            return;
        }

        var cell = Index(x, z);
        if (_regions[cell] < 0 && Connected(from, cell))
        {
            _regions[cell] = region;
            _stack[top++] = cell;
        }
    }

    private void ConsiderEdge(Vector3 point, int x, int z, int side, ref bool found, ref Vector3 position, ref Vector3 normal, ref float distance)
    {
        var (nx, nz) = side switch { 0 => (x - 1, z), 1 => (x + 1, z), 2 => (x, z - 1), _ => (x, z + 1) };
        var cell = Index(x, z);
        if (InGrid(nx, nz) && Connected(cell, Index(nx, nz)))
        {
            return;
        }

        var x0 = MinX + x * CellSize;
        var z0 = MinZ + z * CellSize;
        Vector3 candidate;
        Vector3 inward;
        switch (side)
        {
            case 0:
                candidate = new Vector3(x0, _heights[cell], Math.Clamp(point.Z, z0, z0 + CellSize));
                inward = Vector3.UnitX;
                break;
            case 1:
                candidate = new Vector3(x0 + CellSize, _heights[cell], Math.Clamp(point.Z, z0, z0 + CellSize));
                inward = -Vector3.UnitX;
                break;
            case 2:
                candidate = new Vector3(Math.Clamp(point.X, x0, x0 + CellSize), _heights[cell], z0);
                inward = Vector3.UnitZ;
                break;
            default:
                candidate = new Vector3(Math.Clamp(point.X, x0, x0 + CellSize), _heights[cell], z0 + CellSize);
                inward = -Vector3.UnitZ;
                break;
        }

        var dx = candidate.X - point.X;
        var dz = candidate.Z - point.Z;
        var d = MathF.Sqrt(dx * dx + dz * dz);
        if (d < distance)
        {
            distance = d;
            position = candidate;
            normal = inward;
            found = true;
        }
    }

    /// <summary>How many rings around a cell reach every cell of the grid, or as far as <paramref name="maxDistance"/> needs.</summary>
    private int RingLimit(int cx, int cz, float maxDistance)
    {
        var farthest = Math.Max(Math.Max(Math.Abs(cx), Math.Abs(cx - (Width - 1))), Math.Max(Math.Abs(cz), Math.Abs(cz - (Depth - 1))));
        var cells = maxDistance / CellSize + 1f;
        return cells >= farthest ? farthest : (int)MathF.Ceiling(cells);
    }

    private static int RingLength(int ring) => ring == 0 ? 1 : ring * 8;

    /// <summary>The i-th cell of the square ring at Chebyshev distance <paramref name="ring"/>, going round.</summary>
    private static void RingCell(int cx, int cz, int ring, int i, out int x, out int z)
    {
        if (ring == 0)
        {
            x = cx;
            z = cz;
            return;
        }

        var side = 2 * ring;
        var leg = i / side;
        var along = i % side;
        switch (leg)
        {
            case 0:
                x = cx - ring + along;
                z = cz - ring;
                break;
            case 1:
                x = cx + ring;
                z = cz - ring + along;
                break;
            case 2:
                x = cx + ring - along;
                z = cz + ring;
                break;
            default:
                x = cx - ring;
                z = cz + ring - along;
                break;
        }
    }
}
