namespace Vantrell.Engine.Navigation;

/// <summary>
/// A* over a grid's cells, eight ways; a diagonal step needs both cells beside it, so paths never cut a corner.
/// Its buffers grow with the grid and are reused by every search. The cells of the last routes found are kept
/// until <see cref="Forget"/> (the grid was built again): agents walk the same few long routes over and over, and
/// a search on one expands thousands of cells, while the same search on the same grid always gives the same cells.
/// </summary>
internal sealed class NavigationPathfinder
{
    private const float Diagonal = 1.41421356f;

    // Enough for every spawn point, seat, stand and exit pairing of a level; past it the least recently used goes.
    private const int RouteCapacity = 64;

    // Short searches (a step aside to get round another agent) cost little and seldom come again: they are not
    // kept, so they neither push the long routes out nor grow the store.
    private const int RememberedExpansions = 256;

    private readonly Route[] _routes = new Route[RouteCapacity];
    private int _routeCount;
    private long _routeClock;

    private float[] _cost = Array.Empty<float>();
    private float[] _estimate = Array.Empty<float>();
    private int[] _parent = Array.Empty<int>();
    private int[] _seen = Array.Empty<int>();
    private int[] _closed = Array.Empty<int>();
    private int[] _heap = Array.Empty<int>();
    private int[] _heapIndex = Array.Empty<int>();
    private int[] _cells = Array.Empty<int>();
    private int _heapCount;
    private int _generation;

    /// <summary>The cells of the last path found, start first.</summary>
    public ReadOnlySpan<int> Cells(int count) => _cells.AsSpan(0, count);

    public void Resize(int cellCount)
    {
        if (_cost.Length >= cellCount)
        {
            return;
        }

        _cost = new float[cellCount];
        _estimate = new float[cellCount];
        _parent = new int[cellCount];
        _seen = new int[cellCount];
        _closed = new int[cellCount];
        _heap = new int[cellCount];
        _heapIndex = new int[cellCount];
        _cells = new int[cellCount];
        _generation = 0;
    }

    /// <summary>Drops the kept routes; call it whenever the grid's cells change.</summary>
    public void Forget()
    {
        _routeCount = 0;
        _routeClock = 0;
    }

    /// <summary>Finds the cells from <paramref name="start"/> to <paramref name="goal"/>; returns their number, 0 when there is no way.</summary>
    public int Find(NavigationGrid grid, int start, int goal)
    {
        var route = Recall(start, goal);
        if (route is not null)
        {
            Array.Copy(route.Cells, _cells, route.Count);
            return route.Count;
        }

        var count = Search(grid, start, goal, out var expanded);
        if (expanded >= RememberedExpansions)
        {
            Remember(start, goal, count);
        }

        return count;
    }

    private Route? Recall(int start, int goal)
    {
        for (var i = 0; i < _routeCount; i++)
        {
            var route = _routes[i];
            if (route.Start == start && route.Goal == goal)
            {
                route.LastUse = ++_routeClock;
                return route;
            }
        }

        return null;
    }

    private void Remember(int start, int goal, int count)
    {
        Route route;
        if (_routeCount < RouteCapacity)
        {
            route = _routes[_routeCount] ??= new Route();
            _routeCount++;
        }
        else
        {
            route = _routes[0];
            for (var i = 1; i < RouteCapacity; i++)
            {
                if (_routes[i].LastUse < route.LastUse)
                {
                    route = _routes[i];
                }
            }
        }

        if (route.Cells.Length < count)
        {
            route.Cells = new int[Math.Max(count, route.Cells.Length * 2)];
        }

        Array.Copy(_cells, route.Cells, count);
        route.Start = start;
        route.Goal = goal;
        route.Count = count;
        route.LastUse = ++_routeClock;
    }

    private int Search(NavigationGrid grid, int start, int goal, out int expanded)
    {
        expanded = 0;
        NextGeneration();
        _heapCount = 0;
        var width = grid.Width;
        var goalX = goal % width;
        var goalZ = goal / width;
        Open(start, 0f, -1, Heuristic(start % width, start / width, goalX, goalZ));
        while (_heapCount > 0)
        {
            var cell = Pop();
            expanded++;
            if (cell == goal)
            {
                return Unwind(goal);
            }

            _closed[cell] = _generation;
            var x = cell % width;
            var z = cell / width;
            var cost = _cost[cell];
            var west = Step(grid, cell, x - 1, z, cost, 1f, goalX, goalZ);
            var east = Step(grid, cell, x + 1, z, cost, 1f, goalX, goalZ);
            var south = Step(grid, cell, x, z - 1, cost, 1f, goalX, goalZ);
            var north = Step(grid, cell, x, z + 1, cost, 1f, goalX, goalZ);
            if (west && south)
            {
                Step(grid, cell, x - 1, z - 1, cost, Diagonal, goalX, goalZ);
            }

            if (east && south)
            {
                Step(grid, cell, x + 1, z - 1, cost, Diagonal, goalX, goalZ);
            }

            if (west && north)
            {
                Step(grid, cell, x - 1, z + 1, cost, Diagonal, goalX, goalZ);
            }

            if (east && north)
            {
                Step(grid, cell, x + 1, z + 1, cost, Diagonal, goalX, goalZ);
            }
        }

        return 0;
    }

    private static float Heuristic(int x, int z, int goalX, int goalZ)
    {
        var dx = Math.Abs(x - goalX);
        var dz = Math.Abs(z - goalZ);
        return Math.Max(dx, dz) + (Diagonal - 1f) * Math.Min(dx, dz);
    }

    /// <summary>Relaxes the neighbour; returns whether it can be stepped on from <paramref name="cell"/> at all.</summary>
    private bool Step(NavigationGrid grid, int cell, int x, int z, float cost, float length, int goalX, int goalZ)
    {
        if (!grid.InGrid(x, z))
        {
            return false;
        }

        var next = grid.Index(x, z);
        if (!grid.Connected(cell, next))
        {
            return false;
        }

        if (_closed[next] == _generation)
        {
            return true;
        }

        var nextCost = cost + length;
        if (_seen[next] != _generation)
        {
            Open(next, nextCost, cell, nextCost + Heuristic(x, z, goalX, goalZ));
        }
        else if (nextCost < _cost[next])
        {
            _cost[next] = nextCost;
            _parent[next] = cell;
            _estimate[next] = nextCost + Heuristic(x, z, goalX, goalZ);
            SiftUp(_heapIndex[next]);
        }

        return true;
    }

    private void Open(int cell, float cost, int parent, float estimate)
    {
        _seen[cell] = _generation;
        _cost[cell] = cost;
        _parent[cell] = parent;
        _estimate[cell] = estimate;
        _heap[_heapCount] = cell;
        _heapIndex[cell] = _heapCount;
        _heapCount++;
        SiftUp(_heapCount - 1);
    }

    private int Unwind(int goal)
    {
        var count = 0;
        for (var cell = goal; cell >= 0; cell = _parent[cell])
        {
            _cells[count++] = cell;
        }

        Array.Reverse(_cells, 0, count);
        return count;
    }

    private void NextGeneration()
    {
        if (_generation == int.MaxValue)
        {
            Array.Clear(_seen);
            Array.Clear(_closed);
            _generation = 0;
        }

        _generation++;
    }

    private int Pop()
    {
        var top = _heap[0];
        _heapCount--;
        if (_heapCount > 0)
        {
            _heap[0] = _heap[_heapCount];
            _heapIndex[_heap[0]] = 0;
            SiftDown(0);
        }

        return top;
    }

    private void SiftUp(int index)
    {
        var cell = _heap[index];
        var key = _estimate[cell];
        while (index > 0)
        {
            var parent = (index - 1) / 2;
            var other = _heap[parent];
            if (_estimate[other] <= key)
            {
                break;
            }

            _heap[index] = other;
            _heapIndex[other] = index;
            index = parent;
        }

        _heap[index] = cell;
        _heapIndex[cell] = index;
    }

    private void SiftDown(int index)
    {
        var cell = _heap[index];
        var key = _estimate[cell];
        while (true)
        {
            var child = index * 2 + 1;
            if (child >= _heapCount)
            {
                break;
            }

            if (child + 1 < _heapCount && _estimate[_heap[child + 1]] < _estimate[_heap[child]])
            {
                child++;
            }

            var other = _heap[child];
            if (_estimate[other] >= key)
            {
                break;
            }

            _heap[index] = other;
            _heapIndex[other] = index;
            index = child;
        }

        _heap[index] = cell;
        _heapIndex[cell] = index;
    }

    private sealed class Route
    {
        public int Start;
        public int Goal;
        public int Count;
        public int[] Cells = Array.Empty<int>();
        public long LastUse;
    }
}
