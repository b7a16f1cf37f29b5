using System.Runtime.CompilerServices;
using Vantrell.Engine.Diagnostics;
using Vantrell.Engine.Scenes;
using Vantrell.Engine.Tasks;
using Vantrell.Gameplay.Pools;
using Vantrell.Utils.Extensions;
using EngineWorld = Vantrell.Engine.Scenes.World;

namespace Vantrell.Gameplay.World;

/// <summary>
/// Spawns pooled world objects at spawn points. From the frame after <see cref="Run"/>, every frame asks each
/// registered spawn point, last to first, whether it may spawn (<see cref="CanGenerate"/>); a spawn takes an instance
/// of the drawn id's template from the keyed pool, places it at the spawn point, initialises and runs its flow, and
/// when the run ends (normally, failed, or cancelled by anything but <see cref="Dispose"/>) clears the flow, unlists it
/// and returns the instance to its pool, so it no longer counts toward its spawn point. A failure while trying a
/// spawn point is logged and the loop goes on with the next. <see cref="Dispose"/> cancels the lives and clears their
/// flows but leaves the instances where they are: the level and its pools are going. Main thread only.
/// </summary>
public abstract class WorldObjectGeneratorsServiceBase<TId, TBlackboard, TGenerator> : IDisposable
    where TId : WorldObjectId
    where TBlackboard : WorldObjectBlackboardBase, new()
    where TGenerator : WorldObjectsGenerator<TId>
{
    private readonly Transform _generatorsRoot;
    private readonly Transform _objectsRoot;
    private readonly IKeyedInstancePoolsStorage<TId> _objectsPool;
    private readonly EngineWorld _world;
    private readonly List<TGenerator> _generators = new();
    private readonly List<WorldObjectFlowBase<TBlackboard>> _objects = new();
    private readonly Dictionary<TGenerator, List<WorldObjectFlowBase<TBlackboard>>> _generatorToObjects = new();
    private readonly CancellationTokenSource _run = new();
    private bool _disposing;
    private float _time;

    protected WorldObjectGeneratorsServiceBase(Transform generatorsRoot, Transform objectsRoot, IKeyedInstancePoolsStorage<TId> objectsPool)
    {
        _generatorsRoot = generatorsRoot;
        _objectsRoot = objectsRoot;
        _objectsPool = objectsPool;
        _world = generatorsRoot.GameObject.World;
    }

    protected EngineLog Log => _world.Log;

    /// <summary>The scaled game time read at the start of the current frame's pass.</summary>
    protected float Time => _time;

    /// <summary>The registered spawn points, in registration order.</summary>
    protected IReadOnlyList<TGenerator> Generators => _generators;

    /// <summary>The spawned objects alive now, over every spawn point.</summary>
    protected IReadOnlyList<WorldObjectFlowBase<TBlackboard>> LiveObjects => _objects;

    public void Init()
    {
        var generators = _generatorsRoot.GameObject.GetComponentsInChildren<TGenerator>();
        foreach (var generator in generators)
        {
            AddGenerator(generator);
        }

        OnInit();
    }

    /// <summary>Starts the generation loop, not awaited. Not guarded: a second call starts a second loop.</summary>
    public void Run() => RunGenerationLoopAsync(_run.Token).Forget();

    public void AddGenerator(TGenerator generator)
    {
        if (_generators.Contains(generator))
        {
            return;
        }

        _generators.Add(generator);
        OnAddGenerator(generator);
    }

    public void RemoveGenerator(TGenerator generator)
    {
        if (!_generators.Contains(generator))
        {
            return;
        }

        OnRemoveGenerator(generator);
        _generators.Remove(generator);
    }

    public TGenerator? GetGenerator(WorldObjectId id)
    {
        foreach (var generator in _generators)
        {
            if (generator.Id.Equals(id))
            {
                return generator;
            }
        }

        return null;
    }

    /// <summary>The live list of the spawn point's objects still alive; none when it never spawned.</summary>
    public IReadOnlyList<WorldObjectFlowBase<TBlackboard>>? GetObjects(TGenerator generator) =>
        _generatorToObjects.TryGetValue(generator, out var objects) ? objects : null;

    public void Dispose()
    {
        if (_disposing)
        {
            return;
        }

        _disposing = true;
        _run.CancelThenDispose();
        _generatorToObjects.Clear();
        foreach (var flow in _objects.ToArray())
        {
            flow.Clear();
        }

        _objects.Clear();
        OnDispose();
    }

    protected virtual async Task RunGenerationLoopAsync(CancellationToken ct)
    {
        while (true)
        {
            await LoopTask.NextFrame(ct);
            _time = _world.Time.Time;
            for (var i = _generators.Count - 1; i >= 0; i--)
            {
                // A spawn's hooks may have removed spawn points.
                if (i >= _generators.Count)
                {
                    continue;
                }

                var generator = _generators[i];
                try
                {
                    TryGenerate(generator, _time);
                }
                catch (Exception e) when (!ct.IsCancellationRequested)
                {
                    Log.Error($"Spawn point {generator} failed: {e}");
                }
            }
        }
    }

    /// <summary>Spawns one object at <paramref name="generator"/> when <see cref="CanGenerate"/> allows, with the explicit id or the drawn one.</summary>
    protected bool TryGenerate(TGenerator generator, float time, TId? explicitId = null)
    {
        if (!CanGenerate(generator, time))
        {
            return false;
        }

        var id = explicitId ?? generator.GetNextObjectId();
        var blackboard = new TBlackboard { Id = id };
        InitObjectBlackboard(blackboard, generator);
        RunObjectLifeAsync(blackboard, generator).Forget();
        generator.ClearNextObjectId();
        generator.LastTime = _time;
        OnGenerate(generator);
        return true;
    }

    protected virtual void InitObjectBlackboard(TBlackboard blackboard, TGenerator generator)
    {
    }

    protected abstract bool CanGenerate(TGenerator generator, float time);

    protected virtual void OnGenerate(TGenerator generator)
    {
    }

    protected virtual void OnGenerateObject(TBlackboard blackboard, WorldObjectFlowBase<TBlackboard> flow)
    {
    }

    protected virtual void OnInit()
    {
    }

    protected virtual void OnDispose()
    {
    }

    protected virtual void OnAddGenerator(TGenerator generator)
    {
    }

    protected virtual void OnRemoveGenerator(TGenerator generator)
    {
    }

    [AsyncMethodBuilder(typeof(PooledTaskMethodBuilder))]
    private async ValueTask RunObjectLifeAsync(TBlackboard blackboard, TGenerator generator)
    {
        var key = (TId)blackboard.Id!;
        var pool = _objectsPool.Get(key);
        var instance = pool.Pop(activateOnPop: false);
        WorldObjectFlowBase<TBlackboard>? flow = null;
        try
        {
            instance.Transform.SetParent(_objectsRoot, worldPositionStays: false);
            instance.Transform.SetPositionAndRotation(generator.GetSpawnPosition(), generator.GetSpawnRotation());
            instance.SetActive(true);
            flow = instance.GetComponent<WorldObjectFlowBase<TBlackboard>>()
                ?? throw new InvalidOperationException($"{instance.Name} has no flow of {typeof(TBlackboard).Name}");
            _objects.Add(flow);
            if (!_generatorToObjects.TryGetValue(generator, out var spawned))
            {
                spawned = new List<WorldObjectFlowBase<TBlackboard>>();
                _generatorToObjects.Add(generator, spawned);
            }

            spawned.Add(flow);
            OnGenerateObject(blackboard, flow);
            flow.Init(blackboard);
            await flow.RunPooledAsync();
        }
        finally
        {
            // Dispose clears the lives itself and leaves their instances where they are.
            if (!_disposing)
            {
                EndLife(flow, generator, pool, instance);
            }
        }
    }

    private void EndLife(WorldObjectFlowBase<TBlackboard>? flow, TGenerator generator, IInstancePool pool, GameObject instance)
    {
        if (flow is not null)
        {
            flow.Clear();
            _objects.Remove(flow);
            if (_generatorToObjects.TryGetValue(generator, out var spawned))
            {
                spawned.Remove(flow);
            }
        }

        pool.Push(instance);
    }
}
