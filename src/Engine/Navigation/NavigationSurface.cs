using System.Numerics;
using Vantrell.Engine.Content;
using Vantrell.Engine.Physics;
using Vantrell.Engine.Scenes;

namespace Vantrell.Engine.Navigation;

/// <summary>
/// A walkable area built at run time, by <see cref="Build"/>, from the solid colliders and
/// <see cref="NavigationObstacle"/>s it collects as they stand at that moment: the tops of colliders are ground
/// (unless a <see cref="NavigationModifier"/> says otherwise), everything within an agent's radius of what blocks
/// is left out. Triggers, character controllers and the objects of navigation agents are never collected.
/// Build again when the level changes (a part opens, a wall goes). Queries after a build allocate nothing.
/// </summary>
public sealed class NavigationSurface : Component
{
    [Serialized]
    private float _cellSize = 0.15f;

    [Serialized]
    private float _agentRadius = 0.5f;

    [Serialized]
    private float _agentHeight = 2f;

    [Serialized]
    private float _maxStep = 0.3f;

    [Serialized]
    private float _maxSlope = 45f;

    [Serialized]
    private NavigationCollect _collect = NavigationCollect.Children;

    [Serialized]
    private int _layerMask = PhysicsWorld.AllLayers;

    [Serialized]
    private float _querySnapDistance = 1f;

    private readonly NavigationGrid _grid = new();
    private readonly NavigationPathfinder _pathfinder = new();
    private readonly NavigationGridBuilder _builder = new();

    /// <summary>Side of a cell, in world units; smaller cells follow obstacles closer and cost more to build.</summary>
    public float CellSize
    {
        get => _cellSize;
        set => _cellSize = value > 0f ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "Cells must be larger than 0");
    }

    public float AgentRadius
    {
        get => _agentRadius;
        set => _agentRadius = Math.Max(0f, value);
    }

    public float AgentHeight
    {
        get => _agentHeight;
        set => _agentHeight = Math.Max(0f, value);
    }

    /// <summary>The tallest rise between neighbouring ground an agent walks over.</summary>
    public float MaxStep
    {
        get => _maxStep;
        set => _maxStep = Math.Max(0f, value);
    }

    /// <summary>Degrees; steeper tops are no ground.</summary>
    public float MaxSlope
    {
        get => _maxSlope;
        set => _maxSlope = Math.Clamp(value, 0f, 90f);
    }

    public NavigationCollect Collect
    {
        get => _collect;
        set => _collect = value;
    }

    /// <summary>The collider layers collected.</summary>
    public int LayerMask
    {
        get => _layerMask;
        set => _layerMask = value;
    }

    /// <summary>How far from the surface the ends of a path may lie and still be put on it.</summary>
    public float QuerySnapDistance
    {
        get => _querySnapDistance;
        set => _querySnapDistance = Math.Max(0f, value);
    }

    public bool IsBuilt { get; private set; }

    /// <summary>Counts the builds; agents on the surface find new paths when it changes.</summary>
    public int Version { get; private set; }

    /// <summary>The area of the walkable cells, in square world units.</summary>
    public float WalkableArea
    {
        get
        {
            var walkable = 0;
            for (var i = 0; i < _grid.CellCount; i++)
            {
                walkable += _grid.IsWalkable(i) ? 1 : 0;
            }

            return walkable * _grid.CellSize * _grid.CellSize;
        }
    }

    internal NavigationGrid Grid => _grid;

    /// <summary>(Re)builds the walkable area from the objects as they stand now.</summary>
    public void Build()
    {
        _builder.Clear();
        CollectColliders(PhysicsWorld.Of(World));
        var obstacles = NavigationWorld.Of(World).Obstacles;
        for (var i = 0; i < obstacles.Count; i++)
        {
            if (Collects(obstacles[i].Transform))
            {
                _builder.AddSolid(obstacles[i].ComputeWorldShape(), walkable: false);
            }
        }

        _builder.Build(_grid, _cellSize, _agentRadius, _agentHeight, _maxStep, _maxSlope);
        _pathfinder.Resize(_grid.CellCount);
        _pathfinder.Forget();
        _builder.Clear();
        IsBuilt = true;
        Version++;
    }

    /// <summary>Drops the built area; queries find nothing until the next build.</summary>
    public void Clear()
    {
        _grid.Reset(0f, 0f, 0, 0, _cellSize, _maxStep);
        _pathfinder.Forget();
        IsBuilt = false;
        Version++;
    }

    /// <summary>Whether the point stands over a walkable cell (its height aside).</summary>
    public bool Contains(Vector3 point) => _grid.WalkableCellAt(point) >= 0;

    /// <summary>The walkable point nearest <paramref name="point"/> within <paramref name="maxDistance"/> (height included).</summary>
    public bool SamplePosition(Vector3 point, float maxDistance, out NavigationHit hit, int areaMask = NavigationAreas.All)
    {
        if (NavigationAreas.Includes(areaMask) && _grid.Sample(point, maxDistance, out var position, out var distance))
        {
            hit = new NavigationHit(position, Vector3.UnitY, distance, this);
            return true;
        }

        hit = default;
        return false;
    }

    /// <summary>
    /// Fills <paramref name="path"/> with the corners of a way from <paramref name="source"/> to
    /// <paramref name="target"/>, both put on the surface within <see cref="QuerySnapDistance"/>. An unreachable
    /// target gives a partial path to the reachable point nearest it. Returns false (and an invalid path) when either
    /// end is off the surface.
    /// </summary>
    public bool CalculatePath(Vector3 source, Vector3 target, NavigationPath path, int areaMask = NavigationAreas.All)
    {
        ArgumentNullException.ThrowIfNull(path);
        path.Begin();
        if (!NavigationAreas.Includes(areaMask)
            || !_grid.Sample(source, _querySnapDistance, out var start, out _)
            || !_grid.Sample(target, _querySnapDistance, out var end, out _))
        {
            path.Finish(NavigationPathStatus.Invalid);
            return false;
        }

        var startCell = _grid.WalkableCellAt(start);
        var endCell = _grid.WalkableCellAt(end);
        var status = NavigationPathStatus.Complete;
        if (_grid.RegionOf(startCell) != _grid.RegionOf(endCell))
        {
            endCell = NearestInRegion(_grid.RegionOf(startCell), end);
            end = _grid.ClampToCell(endCell, end);
            status = NavigationPathStatus.Partial;
        }

        var count = _pathfinder.Find(_grid, startCell, endCell);
        if (count == 0)
        {
            path.Finish(NavigationPathStatus.Invalid);
            return false;
        }

        Smooth(_pathfinder.Cells(count), start, end, path);
        path.Finish(status);
        return true;
    }

    /// <summary>
    /// Walks the ground from <paramref name="source"/> towards <paramref name="target"/>. True when something stops it:
    /// <paramref name="hit"/> is then where (with the normal of the side it met); false when it gets there.
    /// </summary>
    public bool Raycast(Vector3 source, Vector3 target, out NavigationHit hit, int areaMask = NavigationAreas.All)
    {
        if (!NavigationAreas.Includes(areaMask) || !_grid.Sample(source, _querySnapDistance, out var start, out _))
        {
            hit = new NavigationHit(source, Vector3.Zero, 0f, this);
            return true;
        }

        if (_grid.Trace(start, target, out var t, out var normal))
        {
            var targetCell = _grid.WalkableCellAt(target);
            var height = targetCell >= 0 ? _grid.Heights[targetCell] : start.Y;
            hit = new NavigationHit(new Vector3(target.X, height, target.Z), Vector3.Zero, HorizontalDistance(start, target), this);
            return false;
        }

        // Just short of the side crossed, so the point still reads as on the surface.
        var length = HorizontalDistance(start, target);
        var back = length > 0f ? MathF.Min(t, _grid.CellSize * 1e-3f / length) : 0f;
        var stop = Vector3.Lerp(start, target, t - back);
        var cell = _grid.WalkableCellAt(stop);
        stop.Y = cell >= 0 ? _grid.Heights[cell] : start.Y;
        hit = new NavigationHit(stop, normal, HorizontalDistance(start, stop), this);
        return true;
    }

    /// <summary>The nearest point of the walkable area's border, on the ground plane; the normal points inwards.</summary>
    public bool FindClosestEdge(Vector3 source, out NavigationHit hit, int areaMask = NavigationAreas.All)
    {
        if (NavigationAreas.Includes(areaMask) && _grid.ClosestEdge(source, out var position, out var normal, out var distance))
        {
            hit = new NavigationHit(position, normal, distance, this);
            return true;
        }

        hit = default;
        return false;
    }

    protected override void OnEnable() => NavigationWorld.Of(World).Add(this);

    protected override void OnDisable() => NavigationWorld.Of(World).Remove(this);

    private static float HorizontalDistance(Vector3 a, Vector3 b)
    {
        var dx = a.X - b.X;
        var dz = a.Z - b.Z;
        return MathF.Sqrt(dx * dx + dz * dz);
    }

    private void CollectColliders(PhysicsWorld physics)
    {
        var colliders = physics.Colliders;
        for (var i = 0; i < colliders.Count; i++)
        {
            var collider = colliders[i];
            if (collider.IsTrigger
                || collider is CharacterController
                || (_layerMask & (1 << collider.Layer)) == 0
                || !Collects(collider.Transform)
                || collider.GameObject.GetComponentInParent<NavigationAgent>() is not null)
            {
                continue;
            }

            var modifier = collider.GameObject.GetComponentInParent<NavigationModifier>();
            var mode = modifier is { IsActiveAndEnabled: true } ? modifier.Mode : (NavigationModifierMode?)null;
            if (mode == NavigationModifierMode.Ignore)
            {
                continue;
            }

            _builder.AddSolid(collider.ComputeWorldShape(), walkable: mode != NavigationModifierMode.NotWalkable);
        }
    }

    private bool Collects(Transform transform) => _collect == NavigationCollect.All || transform.IsChildOf(Transform);

    private int NearestInRegion(int region, Vector3 point)
    {
        var best = -1;
        var bestDistance = float.PositiveInfinity;
        for (var i = 0; i < _grid.CellCount; i++)
        {
            if (!_grid.IsWalkable(i) || _grid.RegionOf(i) != region)
            {
                continue;
            }

            var d = Vector3.DistanceSquared(_grid.ClampToCell(i, point), point);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = i;
            }
        }

        return best;
    }

    /// <summary>
    /// String pulling: from each corner, the path runs straight to the farthest cell still in clear sight, which
    /// becomes the next corner.
    /// </summary>
    private void Smooth(ReadOnlySpan<int> cells, Vector3 start, Vector3 end, NavigationPath path)
    {
        path.Add(start);
        var anchor = start;
        var at = 0;
        while (!_grid.LineOfSight(anchor, end))
        {
            var farthest = at + 1;
            for (var j = at + 2; j < cells.Length - 1 && _grid.LineOfSight(anchor, _grid.Center(cells[j])); j++)
            {
                farthest = j;
            }

            if (farthest >= cells.Length - 1)
            {
                break;
            }

            anchor = _grid.Center(cells[farthest]);
            path.Add(anchor);
            at = farthest;
        }

        if (path.CornerCount == 1 || Vector3.DistanceSquared(end, anchor) > 0f)
        {
            path.Add(end);
        }
    }
}
