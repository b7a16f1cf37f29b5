using System.Numerics;
using System.Runtime.CompilerServices;
using R3;
using Vantrell.Engine.Content;
using Vantrell.Engine.Tasks;
using Vantrell.Gameplay.Stacks;
using Vantrell.Gameplay.World;
using Vantrell.Persistence;
using Vantrell.Utils.Extensions;

namespace Vantrell.Gameplay.Orders;

/// <summary>
/// The plain delivery: every item that lands in the vehicle adds its catalogue price to the next payment and
/// vanishes after the pile's push interval. When the last loader is done (or the vehicle has just come back) one
/// delivery cycle runs: it moves the backup storage's items into the vehicle, then, if money was gathered, pays it
/// into the pile, waits the departure delay, drives off, stays away for the duration level's
/// <c>DeliveryDuration</c>, comes back and is ready again. Only one cycle runs at a time; it checks again after the
/// backup transfer that nobody is loading and the vehicle is free, and lets go of its turn before it clears
/// <see cref="OrderBlackboard.IsDelivery"/>, so the change starts the next cycle, which ships what gathered in the
/// backup storage meanwhile. Money gathered while a cycle runs waits for the next one. Money not yet paid is added
/// straight to the pile's saved amount when the point stops and before the pause and quit saves, so it survives a
/// restart; a cycle owed for it still drives off. A run after a stop starts with the vehicle parked. Main thread only.
/// </summary>
public class OrderDelivery : WorldObjectComponentBase<OrderBlackboard>, IOrderDelivery
{
    [Serialized]
    private OrderDeliveryViewBase? _view;

    [Serialized]
    private OrderRewardInteractable? _rewardInteractable;

    private readonly CompositeDisposable _disposable = new();
    private List<OrderInfo> _orders = new();
    private CancellationTokenSource? _runCts;
    private int _reward;
    private int _paidAhead;
    private int _cycleCounter;
    private int _runningCycle;
    private Action<bool>? _onAppPausing;
    private Action? _onAppQuit;

    public OrderDeliveryViewBase View
    {
        get => _view ?? throw new InvalidOperationException($"{Name}: field '{nameof(_view)}' is not set");
        set => _view = value;
    }

    public OrderRewardInteractable RewardInteractable =>
        _rewardInteractable ?? throw new InvalidOperationException($"{Name}: field '{nameof(_rewardInteractable)}' is not set");

    /// <summary>The money gathered for the next payment.</summary>
    public int Reward => _reward;

    /// <summary>Whether a delivery cycle holds its turn.</summary>
    public bool IsCycleRunning => _runningCycle != 0;

    public IReadOnlyList<OrderInfo> Orders => _orders;

    /// <summary>One line per kind the vehicle takes, in its allowed order, amount 0.</summary>
    public virtual List<OrderInfo> CreateOrder()
    {
        var allowed = View.Storage.AllowedConsumables;
        var orders = new List<OrderInfo>(allowed.Count);
        for (var i = 0; i < allowed.Count; i++)
        {
            orders.Add(new OrderInfo(allowed[i], 0));
        }

        return orders;
    }

    /// <summary>Builds the lines again and shows them, for a running delivery whose lines depend on another object's state.</summary>
    public void RebuildOrder()
    {
        if (Blackboard is not { } blackboard || _runCts is null)
        {
            return;
        }

        _orders = CreateOrder();
        blackboard.RequiredView.UpdateView(_orders, View.Storage);
    }

    /// <summary>Counts one push into the vehicle, then empties the vehicle after the pile's push interval.</summary>
    [AsyncMethodBuilder(typeof(PooledTaskMethodBuilder))]
    public virtual async ValueTask OnPushDeliveryStorageAsync(StoragePushTransaction push, CancellationToken cancellationToken)
    {
        var data = Blackboard!.ConsumablesData ?? throw new InvalidOperationException($"{Name}: the blackboard has no item catalogue");
        _reward = (int)Math.Min((long)_reward + data.GetConsumableData(push.ConsumableId).Price, int.MaxValue);
        await LoopTask.Delay(View.Storage.PushInterval, cancellationToken);
        EmptyStorage();
    }

    /// <summary>One delivery cycle; returns at once while someone loads, the vehicle is busy or a cycle runs.</summary>
    [AsyncMethodBuilder(typeof(PooledTaskMethodBuilder))]
    public async ValueTask TryDeliverAsync(CancellationToken cancellationToken)
    {
        var blackboard = Blackboard;
        if (blackboard is null || _runningCycle != 0 || blackboard.Packers.Count > 0 || blackboard.IsDelivery.Value)
        {
            return;
        }

        var cycle = ++_cycleCounter;
        _runningCycle = cycle;
        try
        {
            await TransferConsumablesFromBackupStorage(cancellationToken);
            if (blackboard.IsDelivery.Value || blackboard.Packers.Count > 0 || (_reward == 0 && _paidAhead == 0))
            {
                return;
            }

            blackboard.IsDelivery.Value = true;
            GiveReward();
            await LoopTask.Delay(View.DepartureDelay, cancellationToken);
            await View.PlayDepartureAsync(cancellationToken, true);
            EmptyStorage();
            await LoopTask.Delay(blackboard.DurationUpgradeConfigProp.Value?.DeliveryDuration ?? 0f, cancellationToken);
            await View.PlayArrivalAsync(cancellationToken, true);
            _runningCycle = 0;
            blackboard.IsDelivery.Value = false;
        }
        finally
        {
            if (_runningCycle == cycle)
            {
                _runningCycle = 0;
            }
        }
    }

    /// <summary>Adds the money not yet paid to the pile's saved amount, without a flight; the next cycle still drives off.</summary>
    public void BankReward()
    {
        if (_reward <= 0 || Blackboard?.Persistence is not { } persistence)
        {
            return;
        }

        var saved = persistence.GetOrAdd<ConsumableAmountPersistentComponent>();
        saved.Value = (int)Math.Min((long)saved.Value + _reward, int.MaxValue);
        _paidAhead = (int)Math.Min((long)_paidAhead + _reward, int.MaxValue);
        _reward = 0;
    }

    protected override void OnRun()
    {
        var blackboard = Blackboard!;
        _runCts?.CancelThenDispose();
        _runCts = new CancellationTokenSource();
        var token = _runCts.Token;
        View.SnapToParked();
        _orders = CreateOrder();
        blackboard.RequiredView.UpdateView(_orders, View.Storage);

        _disposable.Clear();
        blackboard.Packers.CountChanged
            .Where(count => count == 0)
            .Subscribe(_ => TryDeliverAsync(token).Forget())
            .AddTo(_disposable);
        blackboard.IsDelivery
            .Skip(1)
            .Where(isDelivery => !isDelivery)
            .Subscribe(_ => TryDeliverAsync(token).Forget())
            .AddTo(_disposable);
        View.Storage.OnPushAsObservable()
            .Subscribe(push => OnPushDeliveryStorageAsync(push, token).Forget())
            .AddTo(_disposable);

        _onAppPausing ??= isPause =>
        {
            if (isPause)
            {
                BankReward();
            }
        };
        _onAppQuit ??= BankReward;
        if (blackboard.AppPausing is { } pausing)
        {
            pausing.AppPausing += _onAppPausing;
        }

        if (blackboard.AppQuit is { } quit)
        {
            quit.AppQuit += _onAppQuit;
        }

        ShipRestoredBackupAsync(token).Forget();
    }

    protected override void OnStop()
    {
        var run = _runCts;
        _runCts = null;
        run?.CancelThenDispose();
        _disposable.Clear();
        var blackboard = Blackboard;
        if (blackboard is null)
        {
            return;
        }

        if (blackboard.AppPausing is { } pausing && _onAppPausing is not null)
        {
            pausing.AppPausing -= _onAppPausing;
        }

        if (blackboard.AppQuit is { } quit && _onAppQuit is not null)
        {
            quit.AppQuit -= _onAppQuit;
        }

        blackboard.IsDelivery.Value = false;
        BankReward();
    }

    protected override void OnDestroy() => _disposable.Dispose();

    private void GiveReward()
    {
        var anchor = Blackboard!.RequiredView.FlyInAnchor;
        RewardInteractable.PushReward(_reward, anchor.Position, Quaternion.Identity);
        _reward = 0;
        _paidAhead = 0;
    }

    [AsyncMethodBuilder(typeof(PooledTaskMethodBuilder))]
    private async ValueTask TransferConsumablesFromBackupStorage(CancellationToken cancellationToken)
    {
        var backup = Blackboard!.RequiredView.BackupStorage;
        if (backup is null)
        {
            return;
        }

        var storage = View.Storage;
        var orders = _orders;
        for (var i = 0; i < orders.Count; i++)
        {
            var id = orders[i].ConsumableId;
            while (backup.CanPop(id) && storage.CanPush(id))
            {
                var pose = backup.Pop(id);
                storage.Push(new StoragePushTransaction(id, null), pose.Position, pose.Rotation, true);
                await LoopTask.Delay(storage.PushInterval, cancellationToken);
            }
        }
    }

    /// <summary>Goods restored into the backup storage at load go out at once rather than waiting for a loader.</summary>
    private async Task ShipRestoredBackupAsync(CancellationToken cancellationToken)
    {
        // A frame later, so the backup storage's saved counts are back whatever the parts' order.
        await LoopTask.NextFrame(cancellationToken);
        if (Blackboard?.RequiredView.BackupStorage is { } backup && backup.CanPopAny())
        {
            await TryDeliverAsync(cancellationToken);
        }
    }

    private void EmptyStorage()
    {
        var storage = View.Storage;
        while (storage.CanPopAny() && storage.GetFirstOrDefault() is { } id)
        {
            storage.Pop(id);
        }
    }
}
