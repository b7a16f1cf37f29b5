using System.Numerics;
using System.Runtime.CompilerServices;
using R3;
using Vantrell.Engine.Content;
using Vantrell.Engine.Tasks;
using Vantrell.Gameplay.Consumables;
using Vantrell.Gameplay.Stacks;
using Vantrell.Gameplay.Storages;
using Vantrell.Gameplay.World;
using Vantrell.Utils.Extensions;

namespace Vantrell.Gameplay.Generators;

/// <summary>
/// Feeds a machine from one storage beside it: whenever the machine holds no input and the storage has a whole batch
/// of its top kind (and the product storage room for a batch), the batch is taken, item after item, flying to the
/// machine (or onto its work stack), the input count rising as each arrives. Pulls are started by events: pushes
/// into the input storage, pushes into and pops from the product storage, unpause and the capacity level. One pull at
/// a time; attempts during a pull are dropped. A popup names the missing kind while the storage lacks a batch.
/// </summary>
public class ConsumableGeneratorInFromStorage : ConsumableGeneratorInputBase
{
    [Serialized]
    private ConsumableStorageFlow? _storage;

    [Serialized]
    public float ConsumableFlightDuration { get; set; } = 0.2f;

    [Serialized]
    public float ConsumableFlightHeight { get; set; } = 5f;

    private ConsumablePersistenceId? _pullKind;

    public ConsumableStorageFlow Storage => _storage ?? throw new InvalidOperationException($"{Name}: field '{nameof(_storage)}' is not set");

    protected override void OnInit()
    {
        var allowed = Storage.View.AllowedConsumables;
        if (allowed.Count > 0)
        {
            Blackboard!.ConsumableInId = allowed[0];
        }
    }

    protected override void SetInputCapacity(ConsumableGeneratorCapacityUpgradeLevelConfig level) => Storage.View.SetMaxCount(level.CapacityIn);

    protected override void SubscribeInputPushes(CompositeDisposable disposable) =>
        Storage.View.OnPushAsObservable().Subscribe(this, static (_, self) => self.TryPullWhenEmpty(0f)).AddTo(disposable);

    protected override void OnRunStarted(CancellationToken ct) => RunPopupAsync(ct).Forget();

    /// <summary>Delivers one item already taken from the input storage; the input count rises when it arrives.</summary>
    [AsyncMethodBuilder(typeof(PooledTaskMethodBuilder))]
    protected virtual async ValueTask AddConsumableAsync(ConsumablePersistenceId id, Vector3 fromPosition, Quaternion fromRotation, CancellationToken ct)
    {
        var blackboard = Blackboard!;
        await GeneratorItemMoves.FlyAsync(
            id, blackboard.RequiredPools.ConsumablesPool, fromPosition, fromRotation, blackboard.RequiredFlyInAnchor,
            ConsumableFlightDuration, ConsumableFlightHeight, ct);
        blackboard.InAmountProp.Value++;
    }

    protected override bool CanPull()
    {
        var config = Blackboard!.RequiredConfig;
        var input = Storage.View;
        var kind = input.GetFirstOrDefault();
        _pullKind = kind;
        var missing = MissingInAmount();
        return kind is not null && missing > 0 && input.CanPop(kind, missing) && OutStorage.View.CanPushAny(config.ConsumableOutAmount);
    }

    [AsyncMethodBuilder(typeof(PooledTaskMethodBuilder))]
    protected override async ValueTask PullAsync(CancellationToken ct)
    {
        var blackboard = Blackboard!;
        var config = blackboard.RequiredConfig;
        var amountIn = MissingInAmount();
        var amountOut = config.ConsumableOutAmount;
        var input = Storage.View;
        var output = OutStorage.View;
        var kind = _pullKind!;
        var workStack = blackboard.RequiredView.WorkStorage;
        for (var i = 0; i < amountIn; i++)
        {
            // The storage is asked again before every pop: another taker may have emptied it during the pull.
            if (!input.CanPop(kind))
            {
                continue;
            }

            if (workStack is not null && workStack.CanPush(kind))
            {
                var pose = input.Pop(kind);
                workStack.Push(new StoragePushTransaction(kind, null), pose.Position, pose.Rotation, true);
                await LoopTask.Delay(workStack.PushInterval, ct);
                blackboard.InAmountProp.Value++;
            }
            else if (output.CanPushAny(amountOut))
            {
                var pose = input.Pop(kind);
                await AddConsumableAsync(kind, pose.Position, pose.Rotation, ct);
            }
        }
    }

    [AsyncMethodBuilder(typeof(PooledTaskMethodBuilder))]
    private async ValueTask RunPopupAsync(CancellationToken ct)
    {
        var blackboard = Blackboard!;
        var popup = blackboard.RequiredView.ConsumablePopupView;
        if (popup is null)
        {
            return;
        }

        try
        {
            while (!ct.IsCancellationRequested)
            {
                await LoopTask.WaitUntil(this, static self => self.IsMissingInput(), ct);
                popup.ShowConsumablePopup(blackboard.ConsumablesData?.GetSprite(blackboard.ConsumableInId));
                await LoopTask.WaitUntil(this, static self => self.InputCount() >= self.Blackboard!.RequiredConfig.ConsumableInAmount, ct);
                popup.HideConsumablePopupAsync(immediately: false).Forget();
            }
        }
        catch (OperationCanceledException) when (ct.IsCancellationRequested)
        {
        }
    }

    private bool IsMissingInput() =>
        InputCount() < Blackboard!.RequiredConfig.ConsumableInAmount && Blackboard.InAmountProp.Value == 0 && !IsAddingConsumables;

    private int InputCount() => Blackboard?.ConsumableInId is { } id ? Storage.View.GetCountOf(id) : 0;
}
