/*
 * Moves items from an agent's stack into a machine's input count, one per interaction.
 * OnInteractAsync checks the agent's load and the product storage's room, pops one item, then
 * awaits its flight; the count rises only after landing. The flight's token source sits in
 * _interaction so that OnStop can cancel it. Separately, storage pushes and pops drive the
 * marker's visibility from OnInit until OnClear, so those subscriptions outlive a stop.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using R3;
using Vantrell.Engine.Content;
using Vantrell.Engine.Tasks;
using Vantrell.Gameplay.Consumables;
using Vantrell.Gameplay.Interactables;
using Vantrell.Utils.Extensions;

namespace Vantrell.Gameplay.Generators;

/// <summary>
/// A hand-in zone: each run takes one item of the machine's input kind from the agent (who must carry a whole batch)
/// and flies it into the machine, while the product storage has room for a batch plus what is already in. Its marker
/// shows only while the product storage is empty. A flight that has started lands even when the agent walks away.
/// </summary>
public sealed class ConsumableGeneratorInInteractable : InteractableBase<ConsumableGeneratorBlackboard>
{
    [Serialized]
    private ConsumableGeneratorInteractableView? _view;

    [Serialized]
    private float _consumableFlightDuration = 0.2f;

    [Serialized]
    private float _consumableFlightHeight = 5f;

    private CancellationTokenSource? _interaction;
    private CompositeDisposable? _disposable;

    private ConsumableGeneratorInteractableView View => _view ?? throw new InvalidOperationException($"{Name}: field '{nameof(_view)}' is not set");

    protected override void OnInit()
    {
        UpdateView();
        // Dropping the earlier subscriptions first keeps a repeated init from updating the marker
        // twice per event.
        _disposable?.Dispose();
        _disposable = new CompositeDisposable();
        var storage = Blackboard!.RequiredView.Storage.View;
        storage.OnPushAsObservable().Subscribe(this, static (_, self) => self.UpdateView()).AddTo(_disposable);
        storage.OnPopAsObservable().Subscribe(this, static (_, self) => self.UpdateView()).AddTo(_disposable);
    }

    protected override void OnStop()
    {
        _interaction?.CancelThenDispose();
        _interaction = null;
    }

    protected override void OnClear()
    {
        _disposable?.Dispose();
        _disposable = null;
    }

    protected override void OnEnterInteract(IInteractAgent agent) => View.SetActive(true);

    protected override void OnExitInteract(IInteractAgent agent) => View.SetActive(false);

    [AsyncMethodBuilder(typeof(PooledTaskMethodBuilder))]
    protected override async ValueTask OnInteractAsync(IInteractAgent agent, CancellationToken cancellationToken)
    {
        var blackboard = Blackboard!;
        var config = blackboard.RequiredConfig;
        var kind = blackboard.ConsumableInId;
        if (kind is null || !agent.View.CanPop(kind, config.ConsumableInAmount))
        {
            return;
        }

        var storage = blackboard.RequiredView.Storage.View;
        // Items already landed reserve room too: with an output amount of 2 and 3 items in, the
        // storage must accept 5 more. A storage that allows no kind takes nothing from the agent.
        if (storage.AllowedConsumables.Count == 0
            || !storage.CanPush(storage.AllowedConsumables[0], config.ConsumableOutAmount + blackboard.InAmountProp.Value))
        {
            return;
        }

        var pose = agent.View.Pop(kind);
        // The flight gets its own source instead of the caller's token, so the end of the
        // interaction does not cancel it; OnStop does.
        var interaction = new CancellationTokenSource();
        _interaction = interaction;
        try
        {
            await AddConsumableAsync(kind, pose.Position, pose.Rotation, interaction.Token);
        }
        finally
        {
            // OnStop may have cleared the field, or a later run replaced it, so only this run's
            // own source is cleared.
            if (_interaction == interaction)
            {
                _interaction = null;
            }

            interaction.CancelThenDispose();
        }
    }

    [AsyncMethodBuilder(typeof(PooledTaskMethodBuilder))]
    private async ValueTask AddConsumableAsync(ConsumablePersistenceId kind, Vector3 fromPosition, Quaternion fromRotation, CancellationToken ct)
    {
        var blackboard = Blackboard!;
        await GeneratorItemMoves.FlyAsync(
            kind, blackboard.RequiredPools.ConsumablesPool, fromPosition, fromRotation, blackboard.RequiredFlyInAnchor,
            _consumableFlightDuration, _consumableFlightHeight, ct);
        // Reached only when the flight completes; a cancelled or failed one throws past it and
        // leaves the count unchanged.
        blackboard.InAmountProp.Value++;
    }

    private void UpdateView()
    {
        // Without a blackboard the marker keeps its current state.
        if (Blackboard is { } blackboard)
        {
            View.GameObject.SetActive(blackboard.RequiredView.Storage.View.GetCount() == 0);
        }
    }
}
