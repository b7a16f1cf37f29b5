using Vantrell.Engine.Scenes;
using Vantrell.Engine.Tasks;

namespace Vantrell.Gameplay.World;

/// <summary>
/// Owns the flows of one kind of world object under a root: registers them (<see cref="AddObject"/> makes each one's
/// blackboard and initialises it), starts, stops and clears them, and finds them by id (GUID equality, first
/// registered wins). The level start-up calls <see cref="Init"/> on every service, then <see cref="Run"/>; the level
/// container disposes them. <see cref="Run"/> and <see cref="Dispose"/> walk a snapshot of the list and skip flows
/// no longer registered, so a flow whose start or clearing adds or removes flows of this service does not break the
/// walk; <see cref="Dispose"/> repeats until the list is empty. Runs are fire-and-forget: a run ended by
/// <see cref="StopObject"/> reports nothing, other failures go to the unobserved-task handler. Main thread only.
/// </summary>
public abstract class WorldObjectsServiceBase<TId, TBlackboard> : IDisposable, IWorldObjectsView
    where TId : WorldObjectId
    where TBlackboard : WorldObjectBlackboardBase, new()
{
    private readonly Transform? _root;
    private readonly List<WorldObjectFlowBase<TBlackboard>> _objects = new();

    /// <param name="root">None for a service of a level that lays no such objects: it registers none at <see cref="Init"/>.</param>
    protected WorldObjectsServiceBase(Transform? root)
    {
        _root = root;
    }

    protected List<WorldObjectFlowBase<TBlackboard>> Objects => _objects;

    /// <summary>Registers every flow on an active object under the root, in hierarchy order, then <see cref="OnInit"/>.</summary>
    public void Init()
    {
        // A snapshot: initialising one flow may switch objects on or off or add flows elsewhere.
        var flows = _root is null ? new List<WorldObjectFlowBase<TBlackboard>>() : _root.GameObject.GetComponentsInChildren<WorldObjectFlowBase<TBlackboard>>();
        foreach (var flow in flows)
        {
            AddObject(flow);
        }

        OnInit();
    }

    public void Run()
    {
        foreach (var flow in _objects.ToArray())
        {
            if (_objects.Contains(flow))
            {
                RunObject(flow);
            }
        }

        OnRun();
    }

    /// <summary>Registers and initialises the flow with a new blackboard; ignored when it is registered.</summary>
    public void AddObject(WorldObjectFlowBase<TBlackboard> flow)
    {
        ArgumentNullException.ThrowIfNull(flow);
        if (_objects.Contains(flow))
        {
            return;
        }

        _objects.Add(flow);
        // Made even when the flow still holds a blackboard; the flow then keeps its own.
        flow.Init(CreateBlackboard(flow));
        OnAddObject(flow);
    }

    /// <summary>Unregisters and clears the flow; ignored when it is not registered.</summary>
    public void RemoveObject(WorldObjectFlowBase<TBlackboard> flow)
    {
        if (!_objects.Remove(flow))
        {
            return;
        }

        flow.Clear();
        OnRemoveObject(flow);
    }

    /// <summary>Starts the flow's run, not awaited; what runs before its first wait runs now.</summary>
    public void RunObject(WorldObjectFlowBase<TBlackboard> flow)
    {
        if (!_objects.Contains(flow))
        {
            throw new InvalidOperationException("Object is not added " + flow.Blackboard?.Id);
        }

        flow.RunAsync().Forget();
        OnRunObject(flow);
    }

    public void RunObject(TId id)
    {
        var flow = Find(id);
        flow.RunAsync().Forget();
        OnRunObject(flow);
    }

    public void StopObject(TId id)
    {
        var flow = Find(id);
        flow.Stop();
        OnStopObject(flow);
    }

    public WorldObjectFlowBase<TBlackboard>? GetObject(TId id)
    {
        foreach (var flow in _objects)
        {
            if (HasId(flow, id))
            {
                return flow;
            }
        }

        return null;
    }

    /// <summary>The flow with the id as a <typeparamref name="T"/>; none without one, an invalid cast when it is another type.</summary>
    public T? GetObject<T>(TId id) where T : WorldObjectFlowBase<TBlackboard> => (T?)GetObject(id);

    /// <summary>The registered list itself: it changes as flows come and go.</summary>
    public IReadOnlyList<WorldObjectFlowBase<TBlackboard>> GetObjects() => _objects;

    IReadOnlyList<Component> IWorldObjectsView.Flows => _objects;

    public List<T> GetObjects<T>() where T : WorldObjectFlowBase<TBlackboard>
    {
        var result = new List<T>(_objects.Count);
        foreach (var flow in _objects)
        {
            result.Add((T)flow);
        }

        return result;
    }

    /// <summary>The first registered flow when it is a <typeparamref name="T"/>; later flows are not looked at.</summary>
    public T? GetFirstOrDefault<T>() where T : WorldObjectFlowBase<TBlackboard> =>
        _objects.Count > 0 ? _objects[0] as T : null;

    public bool Contains(WorldObjectFlowBase<TBlackboard> flow) => _objects.Contains(flow);

    public void Dispose()
    {
        while (_objects.Count > 0)
        {
            foreach (var flow in _objects.ToArray())
            {
                if (!_objects.Contains(flow))
                {
                    continue;
                }

                flow.Clear();
                _objects.Remove(flow);
            }
        }

        OnDispose();
    }

    /// <summary>A new blackboard without id; services take it and set its id from the flow's id provider first.</summary>
    protected virtual TBlackboard CreateBlackboard(WorldObjectFlowBase<TBlackboard> flow) => new();

    protected virtual void OnAddObject(WorldObjectFlowBase<TBlackboard> flow)
    {
    }

    protected virtual void OnRemoveObject(WorldObjectFlowBase<TBlackboard> flow)
    {
    }

    protected virtual void OnRunObject(WorldObjectFlowBase<TBlackboard> flow)
    {
    }

    protected virtual void OnStopObject(WorldObjectFlowBase<TBlackboard> flow)
    {
    }

    protected virtual void OnInit()
    {
    }

    protected virtual void OnRun()
    {
    }

    protected virtual void OnDispose()
    {
    }

    private static bool HasId(WorldObjectFlowBase<TBlackboard> flow, WorldObjectId id) =>
        flow.Blackboard?.Id is { } flowId && flowId.Equals(id);

    private WorldObjectFlowBase<TBlackboard> Find(TId id) =>
        GetObject(id) ?? throw new InvalidOperationException("Sequence contains no matching element");
}
