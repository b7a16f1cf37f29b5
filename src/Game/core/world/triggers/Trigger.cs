using R3;
using Vantrell.Engine.Content;
using Vantrell.Engine.Loop;
using Vantrell.Engine.Physics;
using Vantrell.Engine.Scenes;

namespace Vantrell.Gameplay.Triggers;

/// <summary>
/// Turns the trigger pairs of the colliders on its object into streams about the objects of one kind inside:
/// enter (the first of an object's colliders), stay (every physics step while inside) and exit (its last collider
/// gone). An object counts when the entering collider's object carries a <typeparamref name="T"/> that every filter
/// passes. What a collider carried when it entered is what its exit releases, so a collider disabled, pooled or
/// destroyed meanwhile still takes its object out. Subscribers run synchronously, during the physics step.
/// </summary>
public class Trigger<T> : Component, ITriggerEventHandler, IPhysicsStepHandler where T : class
{
    [Serialized]
    private TriggerFilterBehaviour<T>[] _filterBehaviours = Array.Empty<TriggerFilterBehaviour<T>>();

    private readonly List<ITriggerFilter<T>> _dynamicFilters = new();
    private readonly Dictionary<T, int> _enterCountByObj = new();
    private readonly Dictionary<Collider, (T Obj, int Count)> _carriedByCollider = new();
    private readonly List<T> _stayBuffer = new();
    private readonly Subject<T> _onEnterSubject = new();
    private readonly Subject<StayArgs> _onStaySubject = new();
    private readonly Subject<T> _onExitSubject = new();

    public Observable<T> OnEnterAsObservable() => _onEnterSubject;

    public Observable<StayArgs> OnStayAsObservable() => _onStaySubject;

    public Observable<T> OnExitAsObservable() => _onExitSubject;

    /// <summary>The objects inside, live.</summary>
    public IEnumerable<T> EnumerateEnteredObjects() => _enterCountByObj.Keys;

    public void FillEnteredObjectsBuffer(ICollection<T> buffer)
    {
        buffer.Clear();
        foreach (var obj in _enterCountByObj.Keys)
        {
            buffer.Add(obj);
        }
    }

    public bool HasEnteredObjects() => _enterCountByObj.Count > 0;

    public bool IsObjectEntered(T obj) => _enterCountByObj.ContainsKey(obj);

    public void AddFilter(ITriggerFilter<T> filter) => _dynamicFilters.Add(filter);

    public void RemoveFilter(ITriggerFilter<T> filter) => _dynamicFilters.Remove(filter);

    void ITriggerEventHandler.OnTriggerEnter(Collider other)
    {
        var obj = other.GameObject.GetComponent<T>();
        if (obj is null || !Passes(obj))
        {
            return;
        }

        _carriedByCollider[other] = _carriedByCollider.TryGetValue(other, out var carried) ? (carried.Obj, carried.Count + 1) : (obj, 1);
        _enterCountByObj.TryGetValue(obj, out var count);
        _enterCountByObj[obj] = count + 1;
        if (count == 0)
        {
            _onEnterSubject.OnNext(obj);
        }
    }

    void ITriggerEventHandler.OnTriggerStay(Collider other)
    {
    }

    void ITriggerEventHandler.OnTriggerExit(Collider other)
    {
        // Filters are not asked again: whatever was let in leaves.
        if (!_carriedByCollider.TryGetValue(other, out var carried))
        {
            return;
        }

        if (carried.Count > 1)
        {
            _carriedByCollider[other] = (carried.Obj, carried.Count - 1);
        }
        else
        {
            _carriedByCollider.Remove(other);
        }

        var obj = carried.Obj;
        if (!_enterCountByObj.TryGetValue(obj, out var count))
        {
            return;
        }

        if (count - 1 <= 0)
        {
            _enterCountByObj.Remove(obj);
            _onExitSubject.OnNext(obj);
        }
        else
        {
            _enterCountByObj[obj] = count - 1;
        }
    }

    void IPhysicsStepHandler.OnPhysicsStep()
    {
        if (_enterCountByObj.Count == 0)
        {
            return;
        }

        // A subscriber may change who is inside; publish to those inside when the step began.
        _stayBuffer.Clear();
        foreach (var obj in _enterCountByObj.Keys)
        {
            _stayBuffer.Add(obj);
        }

        var time = World.Time;
        var deltaTime = time.FixedDeltaTime * time.TimeScale;
        for (var i = 0; i < _stayBuffer.Count; i++)
        {
            _onStaySubject.OnNext(new StayArgs(_stayBuffer[i], deltaTime));
        }

        _stayBuffer.Clear();
    }

    protected override void OnDestroy()
    {
        _onEnterSubject.Dispose();
        _onStaySubject.Dispose();
        _onExitSubject.Dispose();
    }

    private bool Passes(T obj)
    {
        foreach (var filter in _filterBehaviours)
        {
            if (!filter.ShouldPassObject(obj))
            {
                return false;
            }
        }

        for (var i = 0; i < _dynamicFilters.Count; i++)
        {
            if (!_dynamicFilters[i].ShouldPassObject(obj))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>One object inside at one physics step; <see cref="DeltaTime"/> is the step length times the time scale.</summary>
    public readonly record struct StayArgs(T DetectedObject, float DeltaTime);
}
