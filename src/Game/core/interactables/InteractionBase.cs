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
/// Each interaction runs under a source of its own; a source is cancelled and released as soon as it is replaced,
/// cancelled or left. After a failed interaction the next try waits at least a push interval, so a failing station
/// does not throw on every physics step.
/// </summary>
public abstract class InteractionBase<T> : WorldObjectComponentBase<T>, IInteractAgent where T : WorldObjectBlackboardBase
{
    [Serialized]
    private InteractableTrigger? _trigger;

    /// <summary>Shortest wait before retrying a station whose interaction failed (the carried stack's push interval when longer).</summary>
    [Serialized]
    private float _failedInteractionRetryDelay = 0.2f;

    private readonly Dictionary<IInteractable, CancellationTokenSource> _interactables = new();
    private readonly Dictionary<IInteractable, float> _retryTimeByInteractable = new();
    private readonly List<KeyValuePair<IInteractable, CancellationTokenSource>> _stopBuffer = new();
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
        foreach (var (interactable, source) in _stopBuffer)
        {
            source.CancelThenDispose();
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
        if (_interactables.TryGetValue(interactable, out var running) && !interactable.IsAgentMoveAllowed && IsMoving)
        {
            interactable.CancelInteract(this);
            _interactables.Remove(interactable);
            running.CancelThenDispose();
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

        var source = new CancellationTokenSource();
        _interactables[interactable] = source;
        running?.CancelThenDispose();
        InteractAsync(interactable, source.Token).Forget();
    }

    private void Exit(IInteractable interactable)
    {
        if (_interactables.Remove(interactable, out var source))
        {
            source.CancelThenDispose();
        }

        _retryTimeByInteractable.Remove(interactable);
        interactable.ExitInteract(this);
    }

    [AsyncMethodBuilder(typeof(PooledTaskMethodBuilder))]
    private async ValueTask InteractAsync(IInteractable interactable, CancellationToken cancellationToken)
    {
        try
        {
            await interactable.InteractAsync(this, cancellationToken);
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
    }
}
