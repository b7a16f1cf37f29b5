using System.Numerics;
using System.Runtime.InteropServices;
using Vantrell.Engine.Diagnostics;
using Vantrell.Engine.Loop;
using Vantrell.Engine.Scenes;

namespace Vantrell.Engine.Physics;

/// <summary>
/// The colliders of a world, their trigger pairs and queries. A physics system of the frame loop: each physics step,
/// after the component physics handlers, it first delivers the exits of pairs ended since the last step (a collider
/// disabled, deactivated or destroyed), then finds which pairs overlap now and delivers, in that order, the enters
/// of new pairs, the stays of the others, and the exits of pairs that no longer overlap. A pair counts when at least
/// one of its colliders is a trigger, their layers meet in the collision matrix and they sit on different objects;
/// both objects' <see cref="ITriggerEventHandler"/> components hear it. Everything is kinematic: transforms place the
/// volumes, nothing is pushed; solid colliders only stop <see cref="CharacterController"/> moves and shape navigation
/// surfaces. Steady-state steps and queries allocate nothing.
/// </summary>
public sealed class PhysicsWorld : ILoopSystem
{
    public const int LayerCount = 32;

    /// <summary>A layer mask matching every layer.</summary>
    public const int AllLayers = ~0;

    /// <summary>Where trigger events run among the physics systems: after those that move things (character motion).</summary>
    public const int SystemOrder = 1000;

    private readonly List<Collider> _colliders = new();
    private readonly List<WorldShape> _shapes = new();
    private readonly Dictionary<long, ContactPair> _pairs = new();
    private readonly Stack<ContactPair> _pairPool = new();
    private readonly List<(ContactPair Pair, ContactEventKind Kind)> _events = new();
    private readonly List<ContactPair> _ended = new();
    private readonly List<ContactPair> _endedDispatching = new();
    private readonly int[] _layerMasks = new int[LayerCount];
    private PairEntry[] _entries = Array.Empty<PairEntry>();
    private int[] _sweep = Array.Empty<int>();
    private int _sweepCount;
    private bool _sweepStale;
    private long[] _candidates = Array.Empty<long>();
    private int _entryCount;
    private readonly EngineLog _log;
    private int _nextId = 1;
    private long _step;

    private PhysicsWorld(EngineLog log)
    {
        _log = log;
        Array.Fill(_layerMasks, AllLayers);
    }

    /// <summary>The world's physics, made and joined to its loop on first use.</summary>
    public static PhysicsWorld Of(World world)
    {
        var physics = world.TryGetFacility<PhysicsWorld>();
        if (physics is null)
        {
            physics = new PhysicsWorld(world.Log);
            world.SetFacility(physics);
            world.Loop.AddPhysicsSystem(physics, SystemOrder);
        }

        return physics;
    }

    public int ColliderCount => _colliders.Count;

    /// <summary>Whether colliders of the two layers meet (pairs and queries' masks aside). Every pair meets by default.</summary>
    public bool GetLayerCollision(int layerA, int layerB)
    {
        CheckLayer(layerA);
        CheckLayer(layerB);
        return (_layerMasks[layerA] & (1 << layerB)) != 0;
    }

    public void SetLayerCollision(int layerA, int layerB, bool collide)
    {
        CheckLayer(layerA);
        CheckLayer(layerB);
        if (collide)
        {
            _layerMasks[layerA] |= 1 << layerB;
            _layerMasks[layerB] |= 1 << layerA;
        }
        else
        {
            _layerMasks[layerA] &= ~(1 << layerB);
            _layerMasks[layerB] &= ~(1 << layerA);
        }
    }

    /// <summary>
    /// Fills <paramref name="results"/> with the colliders overlapping the box, in registration order, up to its
    /// length. Returns how many were written.
    /// </summary>
    public int OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion rotation, Collider[] results, int layerMask = AllLayers, QueryTriggers triggers = QueryTriggers.Include) =>
        Overlap(WorldShape.Box(center, Quaternion.Normalize(rotation), Vector3.Abs(halfExtents)), results, layerMask, triggers);

    /// <inheritdoc cref="OverlapBox"/>
    public int OverlapSphere(Vector3 center, float radius, Collider[] results, int layerMask = AllLayers, QueryTriggers triggers = QueryTriggers.Include) =>
        Overlap(WorldShape.Sphere(center, MathF.Abs(radius)), results, layerMask, triggers);

    /// <summary>
    /// Clears <paramref name="results"/> and adds every collider the ray meets within <paramref name="maxDistance"/>,
    /// nearest first. A collider the ray starts inside is not hit. Returns the number of hits.
    /// </summary>
    public int RaycastAll(Vector3 origin, Vector3 direction, float maxDistance, List<RaycastHit> results, int layerMask = AllLayers, QueryTriggers triggers = QueryTriggers.Include)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        var length = direction.Length();
        if (length < 1e-9f || !(maxDistance >= 0f))
        {
            return 0;
        }

        var unit = direction / length;
        for (var i = 0; i < _colliders.Count; i++)
        {
            var collider = _colliders[i];
            if (!Matches(collider, layerMask, triggers))
            {
                continue;
            }

            var shape = collider.ComputeWorldShape();
            if (PhysicsGeometry.Raycast(shape, origin, unit, maxDistance, out var distance, out var normal))
            {
                InsertByDistance(results, new RaycastHit(collider, origin + unit * distance, normal, distance));
            }
        }

        return results.Count;
    }

    void ILoopSystem.Run()
    {
        _step++;
        DeliverEnded();
        FindPairs();
        Deliver();
    }

    /// <summary>The live colliders in registration order; engine code reads it, nothing outside may change it.</summary>
    internal List<Collider> Colliders => _colliders;

    internal bool LayersMeet(int layerA, int layerB) => (_layerMasks[layerA] & (1 << layerB)) != 0;

    internal void Register(Collider collider)
    {
        if (collider.PhysicsId == 0)
        {
            collider.PhysicsId = _nextId++;
        }

        if (!_colliders.Contains(collider))
        {
            _colliders.Add(collider);
            _sweepStale = true;
        }
    }

    /// <summary>Ends the collider's pairs now; their exits go out at the start of the next physics step.</summary>
    internal void Unregister(Collider collider)
    {
        if (!_colliders.Remove(collider))
        {
            return;
        }

        _sweepStale = true;

        foreach (var (key, pair) in _pairs)
        {
            if (pair.Involves(collider))
            {
                _pairs.Remove(key);
                pair.Live = false;
                _ended.Add(pair);
            }
        }
    }

    private static void CheckLayer(int layer)
    {
        if (layer is < 0 or >= LayerCount)
        {
            throw new ArgumentOutOfRangeException(nameof(layer), layer, "Layers run from 0 to 31");
        }
    }

    private static bool Matches(Collider collider, int layerMask, QueryTriggers triggers) =>
        (layerMask & (1 << collider.Layer)) != 0 && !(collider.IsTrigger && triggers == QueryTriggers.Ignore);

    private static void InsertByDistance(List<RaycastHit> results, RaycastHit hit)
    {
        var index = results.Count;
        while (index > 0 && results[index - 1].Distance > hit.Distance)
        {
            index--;
        }

        results.Insert(index, hit);
    }

    private int Overlap(in WorldShape query, Collider[] results, int layerMask, QueryTriggers triggers)
    {
        ArgumentNullException.ThrowIfNull(results);
        var count = 0;
        for (var i = 0; i < _colliders.Count && count < results.Length; i++)
        {
            var collider = _colliders[i];
            if (Matches(collider, layerMask, triggers) && PhysicsGeometry.Overlaps(query, collider.ComputeWorldShape()))
            {
                results[count++] = collider;
            }
        }

        return count;
    }

    private void DeliverEnded()
    {
        // Exits may end further pairs (a handler deactivates something); those go out in this same pass.
        while (_ended.Count > 0)
        {
            _endedDispatching.AddRange(_ended);
            _ended.Clear();
            for (var i = 0; i < _endedDispatching.Count; i++)
            {
                var pair = _endedDispatching[i];
                Dispatch(pair, ContactEventKind.Exit);
                Recycle(pair);
            }

            _endedDispatching.Clear();
        }
    }

    private void FindPairs()
    {
        // What the pair test reads of each collider, side by side: most pairs fail on the bounds, and testing them
        // there touches neither the colliders nor the full shapes.
        var count = _colliders.Count;
        if (_entries.Length < count)
        {
            _entries = new PairEntry[Math.Max(count, _entries.Length * 2)];
        }

        _shapes.Clear();
        for (var i = 0; i < count; i++)
        {
            var collider = _colliders[i];
            var shape = collider.ComputeWorldShape();
            _shapes.Add(shape);
            _entries[i] = new PairEntry(shape.Min, shape.Max, collider.Layer, collider.IsTrigger, collider.GameObject);
        }

        // Entries past the count would keep removed colliders' objects alive.
        if (_entryCount > count)
        {
            Array.Clear(_entries, count, _entryCount - count);
        }

        _entryCount = count;
        var shapes = CollectionsMarshal.AsSpan(_shapes);
        var entries = _entries.AsSpan(0, count);
        var candidates = SweepAlongX(entries);

        // In collider order, as a plain double loop would meet them, so events keep their order.
        candidates.Sort();
        for (var c = 0; c < candidates.Length; c++)
        {
            var i = (int)(candidates[c] >> 32);
            var j = (int)(candidates[c] & 0xFFFFFFFF);
            ref readonly var a = ref entries[i];
            ref readonly var b = ref entries[j];
            if ((!a.IsTrigger && !b.IsTrigger)
                || a.Min.Z > b.Max.Z || a.Max.Z < b.Min.Z
                || a.Min.Y > b.Max.Y || a.Max.Y < b.Min.Y
                || ReferenceEquals(a.Owner, b.Owner)
                || (_layerMasks[a.Layer] & (1 << b.Layer)) == 0
                || !PhysicsGeometry.Overlaps(shapes[i], shapes[j]))
            {
                continue;
            }

            var key = ContactPair.KeyOf(_colliders[i], _colliders[j]);
            if (_pairs.TryGetValue(key, out var pair))
            {
                pair.SeenStep = _step;
                _events.Add((pair, ContactEventKind.Stay));
            }
            else
            {
                pair = _pairPool.Count > 0 ? _pairPool.Pop() : new ContactPair();
                pair.Set(_colliders[i], _colliders[j], _step);
                _pairs.Add(key, pair);
                _events.Add((pair, ContactEventKind.Enter));
            }
        }

        foreach (var (key, pair) in _pairs)
        {
            if (pair.SeenStep != _step)
            {
                _pairs.Remove(key);
                pair.Live = false;
                _events.Add((pair, ContactEventKind.Exit));
            }
        }
    }

    /// <summary>
    /// The pairs (lower index first, packed high and low) whose bounds overlap along x: the colliders sorted by their
    /// lowest x, each met only with those that start before it ends. The order is kept from step to step while the
    /// colliders stay the same, so the insertion sort has little to move. Bounds that are not numbers overlap nothing
    /// and are left out.
    /// </summary>
    private Span<long> SweepAlongX(ReadOnlySpan<PairEntry> entries)
    {
        var count = entries.Length;
        var numbers = true;
        for (var i = 0; i < count && numbers; i++)
        {
            numbers = !float.IsNaN(entries[i].Min.X) && !float.IsNaN(entries[i].Max.X);
        }

        if (_sweepStale || _sweepCount != count || !numbers)
        {
            if (_sweep.Length < count)
            {
                _sweep = new int[Math.Max(count, _sweep.Length * 2)];
            }

            _sweepCount = 0;
            for (var i = 0; i < count; i++)
            {
                if (!float.IsNaN(entries[i].Min.X) && !float.IsNaN(entries[i].Max.X))
                {
                    _sweep[_sweepCount++] = i;
                }
            }

            _sweepStale = false;
        }

        var order = _sweep.AsSpan(0, _sweepCount);
        for (var k = 1; k < order.Length; k++)
        {
            var index = order[k];
            var minX = entries[index].Min.X;
            var m = k - 1;
            while (m >= 0 && entries[order[m]].Min.X > minX)
            {
                order[m + 1] = order[m];
                m--;
            }

            order[m + 1] = index;
        }

        var found = 0;
        for (var k = 0; k < order.Length; k++)
        {
            var a = order[k];
            var maxX = entries[a].Max.X;
            for (var m = k + 1; m < order.Length && entries[order[m]].Min.X <= maxX; m++)
            {
                var b = order[m];
                if (found == _candidates.Length)
                {
                    Array.Resize(ref _candidates, Math.Max(64, _candidates.Length * 2));
                }

                _candidates[found++] = a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;
            }
        }

        return _candidates.AsSpan(0, found);
    }

    private void Deliver()
    {
        // Enters first, so an object moving from one collider to another of the same owner never looks gone.
        for (var pass = 0; pass < 3; pass++)
        {
            var kind = pass switch { 0 => ContactEventKind.Enter, 1 => ContactEventKind.Stay, _ => ContactEventKind.Exit };
            for (var i = 0; i < _events.Count; i++)
            {
                var (pair, eventKind) = _events[i];
                if (eventKind != kind || (kind == ContactEventKind.Stay && !pair.Live))
                {
                    continue;
                }

                Dispatch(pair, kind);
            }
        }

        for (var i = 0; i < _events.Count; i++)
        {
            var (pair, kind) = _events[i];
            if (kind == ContactEventKind.Exit)
            {
                Recycle(pair);
            }
        }

        _events.Clear();
    }

    private void Recycle(ContactPair pair)
    {
        pair.Reset();
        _pairPool.Push(pair);
    }

    private void Dispatch(ContactPair pair, ContactEventKind kind)
    {
        var a = pair.A;
        var b = pair.B;
        Notify(a.GameObject, b, kind);
        Notify(b.GameObject, a, kind);
    }

    private void Notify(GameObject target, Collider other, ContactEventKind kind)
    {
        var components = target.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not ITriggerEventHandler handler || components[i].IsDestroyed)
            {
                continue;
            }

            try
            {
                switch (kind)
                {
                    case ContactEventKind.Enter:
                        handler.OnTriggerEnter(other);
                        break;
                    case ContactEventKind.Stay:
                        handler.OnTriggerStay(other);
                        break;
                    default:
                        handler.OnTriggerExit(other);
                        break;
                }
            }
            catch (Exception e)
            {
                _log.Exception(e);
            }
        }
    }

    private readonly struct PairEntry
    {
        public readonly Vector3 Min;
        public readonly Vector3 Max;
        public readonly int Layer;
        public readonly bool IsTrigger;
        public readonly GameObject Owner;

        public PairEntry(Vector3 min, Vector3 max, int layer, bool isTrigger, GameObject owner)
        {
            Min = min;
            Max = max;
            Layer = layer;
            IsTrigger = isTrigger;
            Owner = owner;
        }
    }
}
