/*
 * Feeds the machine from the view's storage and carries its products by conveyor to a second
 * storage. The base zone starts the feeding loop through OnRunning with the token of its run, and
 * reaches the delivery through the overridden CanDeliver and OnAddConsumableAsync. The loop and
 * the machine meet only in the blackboard: Pause says whether items may be taken, and the in and
 * out amounts tell when the last batch is finished.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Vantrell.Engine.Content;
using Vantrell.Engine.Scenes;
using Vantrell.Engine.Tasks;
using Vantrell.Gameplay.Consumables;
using Vantrell.Gameplay.Stacks;
using Vantrell.Gameplay.Storages;
using Vantrell.Utils.Extensions;

namespace Vantrell.Gameplay.Generators;

/// <summary>
/// A presence zone whose machine takes its input from the view's storage by itself (one item starts a whole batch,
/// only when both counts are 0) and sends its products along a conveyor into a second storage.
/// </summary>
public sealed class ConsumableGeneratorInPauseWithConveyorInteractable : ConsumableGeneratorInPauseInteractable
{
    [Serialized]
    private ConsumableStorageFlow? _storageOut;

    [Serialized]
    private float _consumableFlightDuration = 0.2f;

    [Serialized]
    private float _consumableFlightHeight = 5f;

    [Serialized]
    private Transform? _conveyorInStartPoint;

    [Serialized]
    private Transform? _conveyorInEndPoint;

    [Serialized]
    private float _moveDuration = 3f;

    private ConsumableStorageFlow StorageOut => _storageOut ?? throw new InvalidOperationException($"{Name}: field '{nameof(_storageOut)}' is not set");

    /// <summary>The view's storage can give <paramref name="amount"/> of the kind and the second storage take a batch.</summary>
    public bool CanAddConsumablesToStorage(ConsumablePersistenceId kind, int amount) =>
        Blackboard!.RequiredView.Storage.View.CanPop(kind, amount) && StorageOut.View.CanPushAny(Blackboard.RequiredConfig.ConsumableOutAmount);

    /// <summary>
    /// The loop is not awaited because the base starts it from its synchronous OnRun; cancelling
    /// the run's token ends it.
    /// </summary>
    protected override void OnRunning(CancellationToken ct) => TakeInputsAsync(ct).Forget();

    /// <summary>
    /// Room is asked of the second storage, where products land; the view's storage, which the base
    /// asks, holds the input here.
    /// </summary>
    protected override bool CanDeliver(ConsumablePersistenceId kind) => StorageOut.View.CanPush(kind);

    [AsyncMethodBuilder(typeof(PooledTaskMethodBuilder))]
    protected override async ValueTask OnAddConsumableAsync(ConsumablePersistenceId kind, Vector3 fromPosition, Quaternion fromRotation, CancellationToken ct)
    {
        var start = _conveyorInStartPoint ?? throw new InvalidOperationException($"{Name}: field '{nameof(_conveyorInStartPoint)}' is not set");
        var end = _conveyorInEndPoint ?? throw new InvalidOperationException($"{Name}: field '{nameof(_conveyorInEndPoint)}' is not set");
        var pool = Blackboard!.RequiredPools.ConsumablesPool;
        // Flight, conveyor and push run strictly in turn, so the storage counts the product only
        // when it reaches the end point. With the defaults that is about 0.2 + 3 = 3.2 after the
        // start. If either move throws, the push is not reached.
        await GeneratorItemMoves.FlyAsync(kind, pool, fromPosition, fromRotation, start, _consumableFlightDuration, _consumableFlightHeight, ct);
        await GeneratorItemMoves.RunAsync(kind, pool, start, end, _moveDuration, ct);
        var view = StorageOut.View;
        view.Push(new StoragePushTransaction(kind, null), end.Position, end.Rotation, true);
        await LoopTask.Delay(view.PushInterval, ct);
    }

    [AsyncMethodBuilder(typeof(PooledTaskMethodBuilder))]
    private async ValueTask TakeInputsAsync(CancellationToken ct)
    {
        var blackboard = Blackboard!;
        try
        {
            while (!ct.IsCancellationRequested)
            {
                await LoopTask.NextFrame(ct);
                // The storage check asks for one input item but for room for a whole output batch,
                // so a started batch has somewhere to go.
                if (!blackboard.Pause.Value && blackboard.InAmountProp.Value == 0 && blackboard.OutAmountProp.Value == 0
                    && blackboard.ConsumableInId is { } kind && CanAddConsumablesToStorage(kind, 1))
                {
                    blackboard.RequiredView.Storage.View.Pop(kind);
                    // One popped item is worth ConsumableInAmount units: with 4, the count goes
                    // from 0 to 4, and the test above then fails until the count is back at 0.
                    blackboard.InAmountProp.Value += blackboard.RequiredConfig.ConsumableInAmount;
                }
            }
        }
        catch (OperationCanceledException) when (ct.IsCancellationRequested)
        {
        }
    }
}
