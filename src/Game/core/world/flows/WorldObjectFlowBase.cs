using System.Runtime.CompilerServices;
using Vantrell.Engine.Scenes;
using Vantrell.Engine.Tasks;
using Vantrell.Utils.Extensions;

namespace Vantrell.Gameplay.World;

/// <summary>
/// The one flow of a world object: it owns the object's life and drives its components.
/// States: Cleared (construction, <see cref="Clear"/>) → Initialised (<see cref="Init"/>) → Running
/// (<see cref="RunAsync"/>, and still after <see cref="OnRunAsync"/> has ended) → Stopped (<see cref="Stop"/>, from any
/// state) → Running again. Hook order: components are initialised before <see cref="OnInit"/>; components run before the
/// run's token exists; <see cref="OnStop"/> runs before the components stop; <see cref="OnClear"/> runs after the stop
/// and before the components clear. Only <see cref="OnRunAsync"/> receives the run's token. Main thread only.
/// </summary>
public abstract class WorldObjectFlowBase<T> : Component where T : WorldObjectBlackboardBase
{
    private readonly List<IWorldObjectComponent<T>> _components = new();
    private CancellationTokenSource? _run;

    /// <summary>None until <see cref="Init"/> and again after <see cref="Clear"/>.</summary>
    public T? Blackboard { get; private set; }

    /// <summary>From <see cref="RunAsync"/> until <see cref="Stop"/> or <see cref="Clear"/>.</summary>
    public bool IsRunning => _run is not null;

    /// <summary>
    /// Takes the blackboard and initialises every component on an active object of this object's subtree, in
    /// hierarchy order; components on inactive objects stay out until the next <see cref="Init"/> after a
    /// <see cref="Clear"/>. Ignored while a blackboard is held.
    /// </summary>
    public void Init(T blackboard)
    {
        ArgumentNullException.ThrowIfNull(blackboard);
        if (Blackboard is not null)
        {
            return;
        }

        Blackboard = blackboard;
        _components.Clear();
        GameObject.GetComponentsInChildren(_components);
        for (var i = 0; i < _components.Count; i++)
        {
            _components[i].Init(blackboard);
        }

        OnInit();
    }

    /// <summary>
    /// Runs the components, then awaits <see cref="OnRunAsync"/> under a fresh token; its outcome is this task's.
    /// Completes at once while the flow counts as running.
    /// </summary>
    public async Task RunAsync() => await RunPooledAsync();

    /// <summary>
    /// <see cref="RunAsync"/> as a pooled task, for callers that start many runs (spawns): after warm-up it
    /// allocates no task; await it (or forget it) exactly once.
    /// </summary>
    [AsyncMethodBuilder(typeof(PooledTaskMethodBuilder))]
    public async ValueTask RunPooledAsync()
    {
        if (_run is not null)
        {
            return;
        }

        for (var i = 0; i < _components.Count; i++)
        {
            _components[i].Run();
        }

        _run = new CancellationTokenSource();
        await OnRunAsync(_run.Token);
    }

    /// <summary>Not guarded: on a flow that is not running it still calls every stop hook.</summary>
    public void Stop()
    {
        OnStop();
        for (var i = 0; i < _components.Count; i++)
        {
            _components[i].Stop();
        }

        var run = _run;
        if (run is not null)
        {
            // Dropped first: the cancelled run resumes inside Cancel and may stop or clear this flow again.
            _run = null;
            run.CancelThenDispose();
        }
    }

    /// <summary>Stops, clears hooks and components and drops the blackboard; the flow may be initialised again.</summary>
    public void Clear()
    {
        Stop();
        OnClear();
        for (var i = 0; i < _components.Count; i++)
        {
            _components[i].Clear();
        }

        _components.Clear();
        Blackboard = null;
    }

    /// <summary>The first collected component that is a <typeparamref name="TC"/>, in hierarchy order.</summary>
    public TC? Get<TC>() where TC : class, IWorldObjectComponent<T>
    {
        for (var i = 0; i < _components.Count; i++)
        {
            if (_components[i] is TC match)
            {
                return match;
            }
        }

        return null;
    }

    protected virtual void OnInit()
    {
    }

    /// <summary>The object's own loop; waits with <paramref name="ct"/>, which <see cref="Stop"/> cancels.</summary>
    protected virtual ValueTask OnRunAsync(CancellationToken ct) => default;

    protected virtual void OnStop()
    {
    }

    protected virtual void OnClear()
    {
    }
}
