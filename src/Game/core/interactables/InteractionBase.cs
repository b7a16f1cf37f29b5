using System.Runtime.CompilerServices;
using R3;
using Vantrell.Engine.Content;
using Vantrell.Engine.Scenes;
using Vantrell.Engine.Tasks;
using Vantrell.Gameplay.Persistence;
using Vantrell.Gameplay.World;
using Vantrell.Utils.Extensions;

namespace Vantrell.Gameplay.Interactables;

/// <summary>
/// The agent side, driven by its trigger from <see cref="WorldObjectComponentBase{T}.Run"/> to
/// <see cref="WorldObjectComponentBase{T}.Stop"/>: entering an interactable calls its <c>EnterInteract</c>; every
/// physics step inside starts its <c>InteractAsync</c> whenever <c>CanInteract</c> allows, so it repeats after each
/// end; moving cancels it where moving is not allowed; leaving cancels it and calls <c>ExitInteract</c>.
/// Each interaction runs under a cancellation source held for its interactable: a running interaction's source is
/// cancelled when it is replaced, cancelled or left; an ended interaction's source, which nothing can be cancelled
/// by any more, is reset and serves the next one (an agent standing on a pad restarts its interaction every physics
/// step, and a new source each time would be garbage each time). After a failed interaction the next try waits at least a push interval, so a failing station
/// does not throw on every physics step.
/// </summary>
public abstract class InteractionBase<T> : WorldObjectComponentBase<T>, IInteractAgent where T : WorldObjectBlackboardBase
{
    [Serialized]
    private InteractableTrigger? _trigger;

    /// <summary>Shortest wait before retrying a station whose interaction failed (the carried stack's push interval when longer).</summary>
    [Serialized]
    private float _failedInteractionRetryDelay = 0.2f;

    private readonly Dictionary<IInteractable, InteractionEntry> _interactables = new();
    private readonly Stack<InteractionEntry> _freeEntries = new();
    private readonly Dictionary<IInteractable, float> _retryTimeByInteractable = new();
    private readonly List<KeyValuePair<IInteractable, InteractionEntry>> _stopBuffer = new();
    private CompositeDisposable? _run;

    public ScriptableId Id => Blackboard?.Id ?? throw new InvalidOperationException($"{this}: the agent has no id before its flow initialises it");

    public abstract InteractAgentType InteractAgentType { get; }

    public abstract bool IsMoving { get; }

    public abstract Transform ConsumablesOutAnchor { get; }

    public abstract IInteractAgentView View { get; }

    protected override void OnRun()
    {
        var trigger = _trigger ?? throw new InvalidOperationException($"{this} has no interactable trigger set");
        _run?.Dispose();
        _run = new CompositeDisposable(
            trigger.OnEnterAsObservable().Subscribe(this, static (interactable, self) => interactable.EnterInteract(self)),
            trigger.OnStayAsObservable().Subscribe(this, static (args, self) => self.Stay(args.DetectedObject)),
            trigger.OnExitAsObservable().Subscribe(this, static (interactable, self) => self.Exit(interactable)));
    }

    protected override void OnStop()
    {
        _run?.Dispose();
        _run = null;

        // Cancelling runs the interactions' continuations now; work on a copy of the map.
        _stopBuffer.AddRange(_interactables);
        _interactables.Clear();
        _retryTimeByInteractable.Clear();
        foreach (var (interactable, entry) in _stopBuffer)
        {
            Release(entry);
            interactable.ExitInteract(this);
        }

        _stopBuffer.Clear();
    }

    /// <summary>How long to keep off a station whose interaction just failed.</summary>
    protected virtual float GetFailedInteractionRetryDelay(IInteractable interactable)
    {
        var first = View.GetFirstOrDefault();
        var pushInterval = first is null ? 0f : View.GetPushInterval(first);
        return MathF.Max(_failedInteractionRetryDelay, pushInterval);
    }

    private void Stay(IInteractable interactable)
    {
        if (_interactables.TryGetValue(interactable, out var entry) && !interactable.IsAgentMoveAllowed && IsMoving)
        {
            interactable.CancelInteract(this);
            _interactables.Remove(interactable);
            Release(entry);
            return;
        }

        if (_retryTimeByInteractable.TryGetValue(interactable, out var retryTime))
        {
            if (World.Time.FixedTime < retryTime)
            {
                return;
            }

            _retryTimeByInteractable.Remove(interactable);
        }

        if (!interactable.CanInteract(this))
        {
            return;
        }

        if (entry is null)
        {
            entry = _freeEntries.Count > 0 ? _freeEntries.Pop() : new InteractionEntry();
            _interactables[interactable] = entry;
        }
        else if (entry.IsRunning || !entry.Source.TryReset())
        {
            // Replacing a running interaction: it is cancelled (its continuations run now) before the next starts.
            var replaced = entry.Source;
            entry.Source = new CancellationTokenSource();
            replaced.CancelThenDispose();
        }

        entry.Generation++;
        entry.IsRunning = true;
        InteractAsync(interactable, entry, entry.Generation).Forget();
    }

    private void Exit(IInteractable interactable)
    {
        if (_interactables.Remove(interactable, out var entry))
        {
            Release(entry);
        }

        _retryTimeByInteractable.Remove(interactable);
        interactable.ExitInteract(this);
    }

    [AsyncMethodBuilder(typeof(PooledTaskMethodBuilder))]
    private async ValueTask InteractAsync(IInteractable interactable, InteractionEntry entry, int generation)
    {
        try
        {
            await interactable.InteractAsync(this, entry.Source.Token);
        }
        catch (Exception e) when (e is not OperationCanceledException)
        {
            // Still reported; the pause only keeps the station from failing again at once.
            if (_run is not null)
            {
                _retryTimeByInteractable[interactable] = World.Time.FixedTime + GetFailedInteractionRetryDelay(interactable);
            }

            throw;
        }
        finally
        {
            // A later start or a new owner of the entry has its own interaction; only this one's end counts here.
            if (entry.Generation == generation)
            {
                entry.IsRunning = false;
            }
        }
    }

    /// <summary>
    /// Ends an entry's use: a running interaction is cancelled (its source released); a source nothing runs under is
    /// reset and kept with the entry for the next interactable.
    /// </summary>
    private void Release(InteractionEntry entry)
    {
        entry.Generation++;
        var wasRunning = entry.IsRunning;
        entry.IsRunning = false;
        if (wasRunning || !entry.Source.TryReset())
        {
            var source = entry.Source;
            entry.Source = new CancellationTokenSource();
            source.CancelThenDispose();
        }

        _freeEntries.Push(entry);
    }

    /// <summary>The source an interactable's interactions run under, and whether one is running now.</summary>
    private sealed class InteractionEntry
    {
        public CancellationTokenSource Source { get; set; } = new();

        public int Generation { get; set; }

        public bool IsRunning { get; set; }
    }
}
