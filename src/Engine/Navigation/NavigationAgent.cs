using System.Numerics;
using Vantrell.Engine.Content;
using Vantrell.Engine.Loop;
using Vantrell.Engine.Scenes;

namespace Vantrell.Engine.Navigation;

/// <summary>
/// Walks its object over a built <see cref="NavigationSurface"/> at every update: along the corners of the path to
/// its destination, speeding up and braking at <see cref="Acceleration"/>, turning at <see cref="AngularSpeed"/> and
/// keeping clear of other agents (the less important one, by <see cref="AvoidancePriority"/>, gives way). With a
/// stopping distance of 0 it ends exactly on the path's end. Enabling it puts its object on the nearest surface;
/// a rebuild of its surface puts it back on and finds its path again. An update allocates nothing.
/// </summary>
public sealed class NavigationAgent : Component, IUpdateHandler
{
    // How far from its object an agent being enabled may find a surface to stand on, beyond its height.
    private const float PlacementReach = 1f;

    // Agents ahead within this many seconds of walking (and their radii) are steered around.
    private const float AvoidanceLookaheadSeconds = 0.6f;

    private const float AvoidanceGain = 2f;

    [Serialized]
    private float _speed = 3.5f;

    [Serialized]
    private float _angularSpeed = 120f;

    [Serialized]
    private float _acceleration = 8f;

    [Serialized]
    private float _stoppingDistance;

    [Serialized]
    private float _radius = 0.5f;

    [Serialized]
    private float _height = 2f;

    [Serialized]
    private float _baseOffset;

    [Serialized]
    private bool _autoBraking = true;

    [Serialized]
    private bool _updateRotation = true;

    [Serialized]
    private bool _avoidance = true;

    [Serialized]
    private int _avoidancePriority = 50;

    [Serialized]
    private int _areaMask = NavigationAreas.All;

    private readonly NavigationPath _path = new();
    private NavigationWorld? _navigation;
    private NavigationSurface? _surface;
    private int _surfaceVersion;
    private Vector3 _destination;
    private bool _hasDestination;
    private bool _pathPending;
    private bool _isStopped;
    private int _corner;
    private float _currentSpeed;
    private Vector3 _heading;

    /// <summary>Top walking speed, world units per second.</summary>
    public float Speed
    {
        get => _speed;
        set => _speed = Math.Max(0f, value);
    }

    /// <summary>Degrees per second it turns towards where it walks.</summary>
    public float AngularSpeed
    {
        get => _angularSpeed;
        set => _angularSpeed = Math.Max(0f, value);
    }

    /// <summary>Units per second squared, for speeding up and braking; 0 or less changes speed at once.</summary>
    public float Acceleration
    {
        get => _acceleration;
        set => _acceleration = value;
    }

    /// <summary>How far short of the path's end it stops.</summary>
    public float StoppingDistance
    {
        get => _stoppingDistance;
        set => _stoppingDistance = Math.Max(0f, value);
    }

    public float Radius
    {
        get => _radius;
        set => _radius = Math.Max(0f, value);
    }

    public float Height
    {
        get => _height;
        set => _height = Math.Max(0f, value);
    }

    /// <summary>How far above the ground its object's origin stands.</summary>
    public float BaseOffset
    {
        get => _baseOffset;
        set => _baseOffset = value;
    }

    /// <summary>Whether it slows down ahead of the path's end (else it stops there from full speed).</summary>
    public bool AutoBraking
    {
        get => _autoBraking;
        set => _autoBraking = value;
    }

    /// <summary>Whether it turns its object towards where it walks.</summary>
    public bool UpdateRotation
    {
        get => _updateRotation;
        set => _updateRotation = value;
    }

    /// <summary>Whether it steers around other agents; pushes from more important agents apply either way.</summary>
    public bool AvoidanceEnabled
    {
        get => _avoidance;
        set => _avoidance = value;
    }

    /// <summary>0 to 99; the lower, the more important: others give way to it, it ignores the less important.</summary>
    public int AvoidancePriority
    {
        get => _avoidancePriority;
        set => _avoidancePriority = Math.Clamp(value, 0, 99);
    }

    public int AreaMask
    {
        get => _areaMask;
        set => _areaMask = value;
    }

    /// <summary>While set it brakes to a stop and stays; its path is kept.</summary>
    public bool IsStopped
    {
        get => _isStopped;
        set => _isStopped = value;
    }

    /// <summary>The point last asked for.</summary>
    public Vector3 Destination
    {
        get => _destination;
        set => SetDestination(value);
    }

    /// <summary>Whether a destination waits for a surface to be built before its path can be found.</summary>
    public bool PathPending => _pathPending;

    public bool HasPath => _hasDestination && !_pathPending && _path.Status != NavigationPathStatus.Invalid;

    public NavigationPathStatus PathStatus => _hasDestination && !_pathPending ? _path.Status : NavigationPathStatus.Invalid;

    /// <summary>The path it follows; read it, do not keep it.</summary>
    public NavigationPath Path => _path;

    /// <summary>Along the path from where it stands to the path's end; infinite while there is no path.</summary>
    public float RemainingDistance => HasPath ? RemainingFrom(GroundPosition) : float.PositiveInfinity;

    /// <summary>The corner it walks towards.</summary>
    public Vector3 SteeringTarget => HasPath ? _path[_corner] : GroundPosition;

    /// <summary>Its movement over the last update.</summary>
    public Vector3 Velocity { get; private set; }

    public bool IsOnSurface => _surface is { IsBuilt: true };

    public NavigationSurface? Surface => _surface;

    private Vector3 GroundPosition => Transform.Position - new Vector3(0f, _baseOffset, 0f);

    /// <summary>
    /// Finds the path to <paramref name="target"/> at once. False when the agent is on no surface yet (the path is
    /// then pending until one is built) or the target is off the surface.
    /// </summary>
    public bool SetDestination(Vector3 target)
    {
        _destination = target;
        _hasDestination = true;
        if (!IsActiveAndEnabled || !EnsureOnSurface(out _))
        {
            _pathPending = true;
            return false;
        }

        return Repath();
    }

    /// <summary>Forgets the destination and the path.</summary>
    public void ResetPath()
    {
        _hasDestination = false;
        _pathPending = false;
        _path.Clear();
        _corner = 0;
    }

    /// <summary>Puts the agent on the surface point nearest <paramref name="position"/>, standing still; a destination is walked to from there.</summary>
    public bool Warp(Vector3 position)
    {
        var navigation = _navigation ?? NavigationWorld.Of(World);
        if (!navigation.SamplePosition(position, _height + PlacementReach, out var hit, _areaMask))
        {
            return false;
        }

        Place(hit);
        _currentSpeed = 0f;
        Velocity = Vector3.Zero;
        if (_hasDestination && IsActiveAndEnabled)
        {
            Repath();
        }

        return true;
    }

    /// <summary>A path from where the agent stands, into <paramref name="path"/>, without following it.</summary>
    public bool CalculatePath(Vector3 target, NavigationPath path)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (!EnsureOnSurface(out _))
        {
            path.Clear();
            return false;
        }

        return _surface!.CalculatePath(GroundPosition, target, path, _areaMask);
    }

    void IUpdateHandler.OnUpdate()
    {
        var deltaTime = World.Time.DeltaTime;
        if (deltaTime <= 0f || !EnsureOnSurface(out var replaced))
        {
            return;
        }

        if (_hasDestination && (replaced || _pathPending))
        {
            Repath();
        }

        var grid = _surface!.Grid;
        var start = GroundPosition;
        var position = start;
        var following = HasPath && !_isStopped;
        var direction = Vector3.Zero;
        var targetSpeed = 0f;
        if (following)
        {
            targetSpeed = SteeringSpeed(position, out direction);
        }

        _currentSpeed = _acceleration > 0f
            ? MoveTowards(_currentSpeed, targetSpeed, _acceleration * deltaTime)
            : targetSpeed;

        var deviated = false;
        if (following && direction != Vector3.Zero)
        {
            var avoidance = Avoidance(position, direction);
            deviated = avoidance != Vector3.Zero;
            position = deviated
                ? Steer(position, Flat(direction + avoidance), _currentSpeed * deltaTime)
                : Follow(position, _currentSpeed * deltaTime);
        }
        else if (_currentSpeed > 0f)
        {
            position += _heading * (_currentSpeed * deltaTime);
        }

        var push = Separation(position);
        if (push != Vector3.Zero)
        {
            position += push;
            deviated = true;
        }

        position = Constrain(grid, start, position);
        if (deviated && HasPath && !grid.LineOfSight(position, _path[_corner]))
        {
            Repath(position);
        }

        // An agent standing still leaves its transform alone, so nothing downstream sees a change.
        if (position != start)
        {
            Transform.Position = position + new Vector3(0f, _baseOffset, 0f);
        }

        var moved = Flat(position - start);
        Velocity = (position - start) / deltaTime;
        if (moved.LengthSquared() > 1e-12f)
        {
            _heading = Vector3.Normalize(moved);

            // Pushed aside while standing, it keeps its facing.
            if (_updateRotation && (following || _currentSpeed > 0f))
            {
                Transform.Rotation = MathUtil.RotateTowards(Transform.Rotation, MathUtil.YawRotation(moved), _angularSpeed * deltaTime);
            }
        }
        else if (!following)
        {
            _currentSpeed = 0f;
        }
    }

    protected override void OnEnable()
    {
        _navigation = NavigationWorld.Of(World);
        _navigation.Add(this);
        _surface = null;
        EnsureOnSurface(out _);
        if (_hasDestination)
        {
            SetDestination(_destination);
        }
    }

    protected override void OnDisable()
    {
        _navigation?.Remove(this);
        _surface = null;
        ResetPath();
        _currentSpeed = 0f;
        Velocity = Vector3.Zero;
    }

    private static float MoveTowards(float current, float target, float maxDelta) =>
        MathF.Abs(target - current) <= maxDelta ? target : current + MathF.Sign(target - current) * maxDelta;

    private static Vector3 Flat(Vector3 value)
    {
        var flat = new Vector3(value.X, 0f, value.Z);
        var length = flat.Length();
        return length > 1e-6f ? flat / length : Vector3.Zero;
    }

    private static float HorizontalLength(Vector3 value) => MathF.Sqrt(value.X * value.X + value.Z * value.Z);

    /// <summary>The surface under the agent, re-placing it when the surface was rebuilt; <paramref name="replaced"/> tells.</summary>
    private bool EnsureOnSurface(out bool replaced)
    {
        replaced = false;
        if (_surface is { IsBuilt: true } && _surface.IsActiveAndEnabled && _surface.Version == _surfaceVersion)
        {
            return true;
        }

        var navigation = _navigation ?? NavigationWorld.Of(World);
        if (!navigation.SamplePosition(GroundPosition, _height + PlacementReach, out var hit, _areaMask))
        {
            _surface = null;
            return false;
        }

        Place(hit);
        replaced = true;
        return true;
    }

    private void Place(NavigationHit hit)
    {
        _surface = hit.Surface;
        _surfaceVersion = hit.Surface?.Version ?? 0;
        Transform.Position = hit.Position + new Vector3(0f, _baseOffset, 0f);
    }

    private bool Repath() => Repath(GroundPosition);

    private bool Repath(Vector3 from)
    {
        _pathPending = false;
        var found = _surface!.CalculatePath(from, _destination, _path, _areaMask);
        _corner = _path.CornerCount > 1 ? 1 : 0;
        return found;
    }

    private float RemainingFrom(Vector3 position)
    {
        if (_path.CornerCount == 0)
        {
            return float.PositiveInfinity;
        }

        var remaining = Vector3.Distance(position, _path[_corner]);
        for (var i = _corner + 1; i < _path.CornerCount; i++)
        {
            remaining += Vector3.Distance(_path[i - 1], _path[i]);
        }

        return remaining;
    }

    /// <summary>The speed to aim for now and the way to the next corner (zero once at the end).</summary>
    private float SteeringSpeed(Vector3 position, out Vector3 direction)
    {
        direction = Vector3.Zero;
        var remaining = RemainingFrom(position);
        var offset = _path[_corner] - position;
        if (HorizontalLength(offset) <= 1e-6f && _corner == _path.CornerCount - 1)
        {
            return 0f;
        }

        if (_stoppingDistance > 0f && remaining <= _stoppingDistance)
        {
            return 0f;
        }

        direction = Flat(offset);
        if (direction == Vector3.Zero)
        {
            // Straight below or above a middle corner: take the next one.
            _corner++;
            direction = Flat(_path[_corner] - position);
        }

        var speed = _speed;
        if (_autoBraking && _acceleration > 0f)
        {
            speed = MathF.Min(speed, MathF.Sqrt(2f * _acceleration * MathF.Max(0f, remaining - _stoppingDistance)));
        }

        return speed;
    }

    /// <summary>Along the path's corners by <paramref name="travel"/>, landing exactly on the end when it gets there.</summary>
    private Vector3 Follow(Vector3 position, float travel)
    {
        while (travel > 0f)
        {
            var corner = _path[_corner];
            var offset = corner - position;
            var distance = HorizontalLength(offset);
            if (distance > travel)
            {
                return position + new Vector3(offset.X, 0f, offset.Z) * (travel / distance);
            }

            position = new Vector3(corner.X, position.Y, corner.Z);
            travel -= distance;
            if (_corner == _path.CornerCount - 1)
            {
                _currentSpeed = 0f;
                return position;
            }

            _corner++;
        }

        return position;
    }

    /// <summary>Off the path line (giving way), then on to the next corner once it is reached.</summary>
    private Vector3 Steer(Vector3 position, Vector3 direction, float travel)
    {
        var corner = _path[_corner];
        var distance = HorizontalLength(corner - position);
        if (distance <= travel)
        {
            return Follow(position, travel);
        }

        position += direction * travel;
        if (_corner < _path.CornerCount - 1 && HorizontalLength(corner - position) <= travel)
        {
            _corner++;
        }

        return position;
    }

    /// <summary>0 for a less important agent (ignored), ½ for an equal one (both give way), 1 for a more important one.</summary>
    private float GiveWay(NavigationAgent other) =>
        other._avoidancePriority < _avoidancePriority ? 1f : other._avoidancePriority == _avoidancePriority ? 0.5f : 0f;

    /// <summary>A sideways nudge away from agents ahead on the line it walks.</summary>
    private Vector3 Avoidance(Vector3 position, Vector3 direction)
    {
        if (!_avoidance || _navigation is null)
        {
            return Vector3.Zero;
        }

        var agents = _navigation.Agents;
        var lookahead = MathF.Max(_currentSpeed, 0.5f) * AvoidanceLookaheadSeconds;
        var sum = Vector3.Zero;
        for (var i = 0; i < agents.Count; i++)
        {
            var other = agents[i];
            var weight = ReferenceEquals(other, this) ? 0f : GiveWay(other);
            if (weight == 0f)
            {
                continue;
            }

            var offset = position - other.GroundPosition;
            offset.Y = 0f;
            var reach = (_radius + other._radius) * 1.1f;
            var ahead = -Vector3.Dot(offset, direction);
            if (ahead <= 0f || ahead > reach + lookahead)
            {
                continue;
            }

            var lateral = offset + direction * ahead;
            var lateralDistance = lateral.Length();
            if (lateralDistance >= reach)
            {
                continue;
            }

            // Head on, each keeps to its own right, so two agents pass instead of mirroring each other.
            var side = lateralDistance > 1e-3f ? lateral / lateralDistance : new Vector3(direction.Z, 0f, -direction.X);
            var strength = (1f - lateralDistance / reach) * (1f - ahead / (reach + lookahead));
            sum += side * (strength * weight);
        }

        return sum * AvoidanceGain;
    }

    /// <summary>Out of overlaps with agents it gives way to.</summary>
    private Vector3 Separation(Vector3 position)
    {
        if (_navigation is null)
        {
            return Vector3.Zero;
        }

        var agents = _navigation.Agents;
        var self = 0;
        while (self < agents.Count && !ReferenceEquals(agents[self], this))
        {
            self++;
        }

        var push = Vector3.Zero;
        for (var i = 0; i < agents.Count; i++)
        {
            var other = agents[i];
            var weight = ReferenceEquals(other, this) ? 0f : GiveWay(other);
            if (weight == 0f)
            {
                continue;
            }

            var offset = position - other.GroundPosition;
            offset.Y = 0f;
            var distance = offset.Length();
            var reach = _radius + other._radius;
            if (distance >= reach)
            {
                continue;
            }

            var away = distance > 1e-4f ? offset / distance : (self < i ? Vector3.UnitX : -Vector3.UnitX);
            push += away * ((reach - distance) * weight);
        }

        return push;
    }

    /// <summary>Keeps a move on connected ground, sliding along the side it meets or staying put.</summary>
    private static Vector3 Constrain(NavigationGrid grid, Vector3 from, Vector3 to)
    {
        if (OnGround(grid, from, ref to))
        {
            return to;
        }

        var alongX = new Vector3(to.X, from.Y, from.Z);
        if (OnGround(grid, from, ref alongX))
        {
            return alongX;
        }

        var alongZ = new Vector3(from.X, from.Y, to.Z);
        return OnGround(grid, from, ref alongZ) ? alongZ : from;
    }

    private static bool OnGround(NavigationGrid grid, Vector3 from, ref Vector3 to)
    {
        var cell = grid.WalkableCellAt(to);
        if (cell < 0 || (grid.WalkableCellAt(from) >= 0 && !grid.LineOfSight(from, to)))
        {
            return false;
        }

        to.Y = grid.Heights[cell];
        return true;
    }
}
