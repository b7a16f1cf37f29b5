/*
 * Turns trigger entries into wallet payments for one agent. Run subscribes to the trigger; an
 * entering pickup is taken over from its throw, parented to the anchor and flown there, and on
 * arrival handed to the service, which pays it and returns it to its pool. The set of flying
 * pickups spans that whole path, so a repeated entry cannot start a second flight.
 */
using System.Numerics;
using R3;
using Vantrell.Engine.Scenes;
using Vantrell.Engine.Tweens;
using Vantrell.Gameplay.Stacks;
using Vantrell.Utils.Extensions;

namespace Vantrell.Collectables;

/// <summary>
/// One collecting agent's side: each pickup entering its collect trigger flies in an arc into the agent's anchor and
/// is then collected. A pickup already flying in is ignored. <see cref="Dispose"/> stops listening; flights already
/// started still finish and collect.
/// </summary>
public sealed class ConsumableCollectablesCollector : IDisposable
{
    public const float FlightDuration = 0.5f;
    public const float FlightRaise = 2f;

    private readonly CompositeDisposable _disposable = new();
    private readonly HashSet<ConsumableCollectable> _tweeningCollectables = new();
    private readonly ConsumableCollectablesService _collectablesService;
    private readonly ConsumableCollectableTrigger _trigger;
    private readonly Transform _consumablesAnchor;

    public ConsumableCollectablesCollector(ConsumableCollectablesService collectablesService, ConsumableCollectableTrigger trigger, Transform consumablesAnchor)
    {
        _collectablesService = collectablesService ?? throw new ArgumentNullException(nameof(collectablesService));
        _trigger = trigger ?? throw new ArgumentNullException(nameof(trigger));
        _consumablesAnchor = consumablesAnchor ?? throw new ArgumentNullException(nameof(consumablesAnchor));
    }

    /// <summary>Pickups flying in now.</summary>
    public IReadOnlyCollection<ConsumableCollectable> TweeningCollectables => _tweeningCollectables;

    /// <summary>
    /// Call before Dispose: a disposed CompositeDisposable at once disposes whatever is added to
    /// it, so a later Run would hear nothing.
    /// </summary>
    public void Run() =>
        _trigger.OnEnterAsObservable()
            .Subscribe(this, static (collectable, self) => self.OnEnter(collectable))
            .AddTo(_disposable);

    public void Dispose() => _disposable.Dispose();

    private void OnEnter(ConsumableCollectable collectable)
    {
        if (_tweeningCollectables.Contains(collectable))
        {
            return;
        }

        TweenThenCollect(collectable);
    }

    private void TweenThenCollect(ConsumableCollectable collectable)
    {
        _tweeningCollectables.Add(collectable);
        // Kills the throw without completing it; otherwise it would keep moving the pickup against
        // the flight, and its completion could start a merge.
        _collectablesService.StopMotion(collectable);
        var transform = collectable.Transform;
        var fromPosition = transform.Position;
        var fromRotation = transform.Rotation;
        transform.SetParent(_consumablesAnchor, worldPositionStays: true);

        var sequence = TransformTweenExtensions.Engine(transform).Sequence();
        // The end is local zero under the anchor, so the flight still lands on an agent that moves
        // meanwhile.
        sequence.Append(transform.DoLocalMoveFromStaticWorldPoint(Vector3.Zero, fromPosition, FlightDuration, AxisConstraint.All)
            .SetRaiseHeight(FlightRaise)
            .SetRaiseEase(Ease.OutQuad)
            .SetFallEase(Ease.InQuad));
        // Joined, not appended, so the turn shares the move's 0.5 seconds instead of making the
        // sequence last 1.
        sequence.Join(transform.DoLocalRotateFromStaticWorldRotation(Quaternion.Identity, fromRotation, FlightDuration).SetSpinCount(1));
        sequence.SetLink(collectable.GameObject)
            .OnComplete(() => OnArrived(collectable));
    }

    private void OnArrived(ConsumableCollectable collectable)
    {
        // Pays only if the pickup is still registered; one already merging holds amount 0, its
        // worth having moved to the other pickup.
        _collectablesService.CollectIfPossible(collectable);
        // Without this, the same object reused from its pool would be ignored on entry.
        _tweeningCollectables.Remove(collectable);
    }
}
