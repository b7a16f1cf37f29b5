using System.Numerics;
using System.Runtime.CompilerServices;
using R3;
using Vantrell.Engine.Content;
using Vantrell.Engine.Mathematics;
using Vantrell.Engine.Platform;
using Vantrell.Engine.Tasks;
using Vantrell.Gameplay.Consumables;
using Vantrell.Gameplay.Generators;
using Vantrell.Gameplay.Stacks;
using Vantrell.Gameplay.World;
using Vantrell.Presentation.Cameras;
using Vantrell.Utils.Extensions;

namespace Vantrell.Gameplay.Orders;

/// <summary>
/// A timed order point: the vehicle asks for a few kinds the level's machines make, each in a random amount, and takes
/// exactly that. Complete, it pays the order's value and leaves; out of time, it leaves unpaid and its load is lost;
/// either way it comes back after the away time with a new order, and the camera shows it. An order is made only when
/// it gets a line: while no machine makes a kind the vehicle takes, it stays parked with no order. The time limit is
/// one deadline in game time; <see cref="OrderBlackboard.ArrivalTime"/>, which countdowns read, follows it.
/// </summary>
public sealed class MultiOrderDelivery : WorldObjectComponentBase<OrderBlackboard>, IOrderDelivery, IArrivingOrderDelivery
{
    private const float FocusHoldSeconds = 1f;
    private const float FocusCooldownSeconds = 2f;

    [Serialized]
    private OrderDeliveryViewBase? _view;

    [Serialized]
    private OrderRewardInteractable? _rewardInteractable;

    [Serialized]
    private float _giveRewardDelay = 0.4f;

    [Serialized]
    private float _departureDelay;

    private readonly List<ConsumablePersistenceId> _candidates = new();
    private CancellationTokenSource? _runCts;
    private CancellationTokenSource? _arriveCts;
    private CancellationTokenSource? _orderExpireCts;
    private CompositeDisposable? _disposable;
    private List<OrderInfo>? _orders;
    private OrderConfig? _config;
    // Seeded from the world's generator at the first draw, so a seeded run repeats.
    private Random? _random;
    private bool _canFocus = true;
    private bool _waitingForCandidates;
    private bool _swapLogged;
    private float _deadline;

    public OrderDeliveryViewBase View => _view ?? throw new InvalidOperationException($"{Name}: field '{nameof(_view)}' is not set");

    public OrderRewardInteractable RewardInteractable =>
        _rewardInteractable ?? throw new InvalidOperationException($"{Name}: field '{nameof(_rewardInteractable)}' is not set");

    /// <summary>The open order's lines; none between orders.</summary>
    public IReadOnlyList<OrderInfo>? Orders => _orders;

    /// <summary>Whether a timed order runs now.</summary>
    public bool HasOpenOrder => _orders is not null && _orderExpireCts is not null;

    /// <summary>Game time at which the open order runs out.</summary>
    public float Deadline => _deadline;

    public bool CanFocus => _canFocus;

    /// <summary>Replaces the generator, so a seeded run repeats its draws.</summary>
    public void SetRandom(Random random) => _random = random ?? throw new ArgumentNullException(nameof(random));

    private Random Draws => _random ??= EngineRandom.For(World).NewGenerator();

    protected override void OnInit() => _config = Blackboard!.RewardInteractableConfig as OrderConfig;

    protected override void OnRun()
    {
        var blackboard = Blackboard!;
        StopAll();
        _runCts = new CancellationTokenSource();
        _disposable = new CompositeDisposable();
        ArriveAsync(false, true).Forget();
        blackboard.IsDelivery.Subscribe(this, static (isDelivery, self) => self.OnDeliveryState(isDelivery)).AddTo(_disposable);
        View.Storage.OnPushAsObservable()
            .Subscribe(this, static (_, self) =>
            {
                if (self._runCts is { } run)
                {
                    self.TryDeliverAsync(run.Token).Forget();
                }
            })
            .AddTo(_disposable);
    }

    protected override void OnStop() => StopAll();

    protected override void OnClear() => StopAll();

    /// <summary>Brings the vehicle in, at once or after the level's delay; a second call replaces a pending one.</summary>
    [AsyncMethodBuilder(typeof(PooledTaskMethodBuilder))]
    public async ValueTask ArriveAsync(bool immediately, bool focus)
    {
        var blackboard = Blackboard!;
        _arriveCts?.CancelThenDispose();
        var arrive = new CancellationTokenSource();
        _arriveCts = arrive;
        var token = arrive.Token;
        blackboard.IsDelivery.Value = true;
        if (!immediately)
        {
            await LoopTask.Delay(blackboard.DurationUpgradeConfigProp.Value?.Delay ?? 0f, token);
        }

        await View.PlayArrivalAsync(token, false);
        token.ThrowIfCancellationRequested();
        blackboard.IsDelivery.Value = false;
        if (focus)
        {
            WaitFocusAsync().Forget();
        }
    }

    /// <summary>Turns the camera to the point for a moment, at most once per cool-down; the player's input waits meanwhile.</summary>
    [AsyncMethodBuilder(typeof(PooledTaskMethodBuilder))]
    public async ValueTask WaitFocusAsync()
    {
        if (!_canFocus || _runCts is not { } run)
        {
            return;
        }

        _canFocus = false;
        var token = run.Token;
        var blackboard = Blackboard!;
        try
        {
            if (blackboard.CameraTargetingService is { } cameras)
            {
                // Input waits only once the camera is here: a camera held until the player steps off a pad (a van's
                // loading pad) would otherwise wait for a player who cannot move.
                var focus = cameras.Enqueue(Transform);
                try
                {
                    await focus.WaitForFocusAsync(token);
                    using (blackboard.PlayerInputService?.BlockInput())
                    {
                        await LoopTask.Delay(FocusHoldSeconds, token);
                    }
                }
                finally
                {
                    focus.Finish();
                }
            }

            await LoopTask.Delay(FocusCooldownSeconds, token);
        }
        finally
        {
            _canFocus = true;
        }
    }

    /// <summary>Pays and leaves once every line is loaded; nothing while the vehicle is away or no order is open.</summary>
    [AsyncMethodBuilder(typeof(PooledTaskMethodBuilder))]
    public async ValueTask TryDeliverAsync(CancellationToken ct)
    {
        var blackboard = Blackboard;
        if (blackboard is null || blackboard.IsDelivery.Value || _orders is not { } orders)
        {
            return;
        }

        var storage = View.Storage;
        blackboard.RequiredView.UpdateView(orders, storage);
        for (var i = 0; i < orders.Count; i++)
        {
            if (storage.GetCountOf(orders[i].ConsumableId) < orders[i].Amount)
            {
                return;
            }
        }

        await DeliverAsync(true, ct);
    }

    /// <summary>
    /// The lines of a new order: the vehicle's kinds some machine makes, shuffled, cut to the point's maximum, each
    /// amount drawn from the capacity level's range; the vehicle's caps follow. Empty when no kind qualifies.
    /// </summary>
    public List<OrderInfo> CreateOrder()
    {
        var blackboard = Blackboard!;
        var storage = View.Storage;
        CollectCandidates(blackboard, storage, _candidates);
        _candidates.Shuffle(Draws);
        var max = Math.Max(1, _config?.OrderItemsMax ?? 1);
        if (_candidates.Count > max)
        {
            _candidates.RemoveRange(max, _candidates.Count - max);
        }

        var (min, top) = AmountRange(blackboard.CapacityUpgradeConfigProp.Value);
        var orders = new List<OrderInfo>(_candidates.Count);
        for (var i = 0; i < _candidates.Count; i++)
        {
            orders.Add(new OrderInfo(_candidates[i], Draws.Next(min, top + 1)));
        }

        var allowed = storage.AllowedConsumables;
        for (var i = 0; i < allowed.Count; i++)
        {
            storage.SetMaxCount(allowed[i], AmountOf(orders, allowed[i]));
        }

        _candidates.Clear();
        return orders;
    }

    private void OnDeliveryState(bool isDelivery)
    {
        var blackboard = Blackboard;
        if (blackboard is null || _runCts is not { } run)
        {
            return;
        }

        if (isDelivery)
        {
            blackboard.RequiredView.HideOrderPopupView();
            _orderExpireCts?.CancelThenDispose();
            _orderExpireCts = null;
            return;
        }

        if (_orders is null)
        {
            var orders = CreateOrder();
            if (orders.Count == 0)
            {
                // Nothing the vehicle takes is made yet: it waits parked until a machine makes something.
                WaitForCandidatesAsync(run.Token).Forget();
                return;
            }

            _orders = orders;
            _orderExpireCts = new CancellationTokenSource();
            OrderExpireAsync(_orderExpireCts.Token, run.Token).Forget();
        }

        blackboard.RequiredView.ShowOrderPopupView(_orders, View.Storage);
        TryDeliverAsync(run.Token).Forget();
    }

    [AsyncMethodBuilder(typeof(PooledTaskMethodBuilder))]
    private async ValueTask WaitForCandidatesAsync(CancellationToken ct)
    {
        if (_waitingForCandidates)
        {
            return;
        }

        _waitingForCandidates = true;
        try
        {
            await LoopTask.WaitUntil(this, static s => s.HasCandidate(), ct);
        }
        finally
        {
            _waitingForCandidates = false;
        }

        if (Blackboard is { } blackboard && !blackboard.IsDelivery.Value && _orders is null)
        {
            OnDeliveryState(false);
        }
    }

    [AsyncMethodBuilder(typeof(PooledTaskMethodBuilder))]
    private async ValueTask OrderExpireAsync(CancellationToken expire, CancellationToken run)
    {
        var blackboard = Blackboard!;
        var time = World.Time;
        _deadline = time.Time + (blackboard.DurationUpgradeConfigProp.Value?.Duration ?? 0f);
        var clock = blackboard.WallClock ??= new SystemWallClock();
        while (time.Time < _deadline)
        {
            blackboard.ArrivalTime = clock.UtcNow.UtcDateTime.AddSeconds(_deadline - time.Time);
            await LoopTask.NextFrame(expire);
        }

        blackboard.ArrivalTime = clock.UtcNow.UtcDateTime;
        await DeliverAsync(false, run);
    }

    [AsyncMethodBuilder(typeof(PooledTaskMethodBuilder))]
    private async ValueTask DeliverAsync(bool withReward, CancellationToken ct)
    {
        var blackboard = Blackboard!;
        blackboard.IsDelivery.Value = true;
        if (withReward)
        {
            await LoopTask.Delay(_giveRewardDelay, ct);
            GiveReward(blackboard);
        }

        _orders = null;
        blackboard.ArrivalTime = DateTime.MinValue;
        await LoopTask.Delay(_departureDelay, ct);
        await View.PlayDepartureAsync(ct, true);
        ct.ThrowIfCancellationRequested();
        var storage = View.Storage;
        while (storage.CanPopAny() && storage.GetFirstOrDefault() is { } first)
        {
            storage.Pop(first);
        }

        await LoopTask.Delay(blackboard.DurationUpgradeConfigProp.Value?.DeliveryDuration ?? 0f, ct);
        await View.PlayArrivalAsync(ct, false);
        ct.ThrowIfCancellationRequested();
        blackboard.IsDelivery.Value = false;
        WaitFocusAsync().Forget();
    }

    private void GiveReward(OrderBlackboard blackboard)
    {
        if (_orders is not { } orders || blackboard.ConsumablesData is not { } catalogue)
        {
            return;
        }

        var amount = 0;
        for (var i = 0; i < orders.Count; i++)
        {
            amount = checked(amount + catalogue.GetConsumableData(orders[i].ConsumableId).Price * orders[i].Amount);
        }

        RewardInteractable.PushReward(amount, blackboard.RequiredView.FlyInAnchor.Position, Quaternion.Identity);
    }

    private (int Min, int Max) AmountRange(OrderCapacityUpgradeLevelConfig? level)
    {
        var min = level?.CapacityMin ?? 1;
        var max = level?.CapacityMax ?? min;
        if (min <= max)
        {
            return (min, max);
        }

        if (!_swapLogged)
        {
            _swapLogged = true;
            World.Log.Error($"Order point {Name}: CapacityMin {min} is above CapacityMax {max}; the two are swapped");
        }

        return (max, min);
    }

    private bool HasCandidate()
    {
        var storage = View.Storage;
        var allowed = storage.AllowedConsumables;
        for (var i = 0; i < allowed.Count; i++)
        {
            if (IsMade(Blackboard!, allowed[i]))
            {
                return true;
            }
        }

        return false;
    }

    private static void CollectCandidates(OrderBlackboard blackboard, ConsumablesStorageViewBase storage, List<ConsumablePersistenceId> result)
    {
        result.Clear();
        var allowed = storage.AllowedConsumables;
        for (var i = 0; i < allowed.Count; i++)
        {
            if (IsMade(blackboard, allowed[i]))
            {
                result.Add(allowed[i]);
            }
        }
    }

    private static bool IsMade(OrderBlackboard blackboard, ConsumablePersistenceId id)
    {
        if (blackboard.ConsumableGeneratorsService is not { } generators)
        {
            return false;
        }

        var machines = generators.GetObjects();
        for (var i = 0; i < machines.Count; i++)
        {
            if (machines[i] is ConsumableGeneratorFlow machine && machine.View.Storage.View.IsAllowedConsumable(id))
            {
                return true;
            }
        }

        return false;
    }

    private static int AmountOf(List<OrderInfo> orders, ConsumablePersistenceId id)
    {
        for (var i = 0; i < orders.Count; i++)
        {
            if (orders[i].ConsumableId.Equals(id))
            {
                return orders[i].Amount;
            }
        }

        return 0;
    }

    private void StopAll()
    {
        _disposable?.Dispose();
        _disposable = null;
        _runCts?.CancelThenDispose();
        _runCts = null;
        _arriveCts?.CancelThenDispose();
        _arriveCts = null;
        _orderExpireCts?.CancelThenDispose();
        _orderExpireCts = null;
    }
}
