using System.Numerics;
using Vantrell.Engine.Content;
using Vantrell.Engine.Scenes;
using Vantrell.Engine.Tasks;
using Vantrell.Engine.Tweens;
using Vantrell.Gameplay.Consumables;
using Vantrell.Gameplay.Interactables;
using Vantrell.Gameplay.Pools;
using Vantrell.Gameplay.Stacks;
using Vantrell.Persistence;
using Vantrell.Presentation.Toasts;

namespace Vantrell.Gameplay.Rewards;

/// <summary>
/// A money pile beside a station. The amount lying in it is a saved integer of the owner's object; the pile shows it
/// as a stack of items up to the config's capacity, and an agent standing on it takes the whole amount into the
/// wallet. The interaction completes in the step it started, so the agent tries again at the next physics step.
/// A claim pays the wallet first and empties the saved amount right after, before anything else can fail: the money
/// is never lost and never paid twice.
/// </summary>
public abstract class RewardInteractableBase<T> : InteractableBase<T> where T : class, IRewardInteractableBlackboard
{
    public const float ToastRaise = 5f;

    /// <summary>Items released per second by <see cref="TweenConsumablesAsync"/>, and the longest release.</summary>
    public const float TweenItemsPerSecond = 50f;
    public const float TweenMaxDuration = 0.6f;
    public const float TweenFlightDuration = 0.2f;

    [Serialized]
    private ConsumablesStack? _rewardStack;

    private readonly List<ItemPopResult> _popBuffer = new();
    private ConsumableAmountPersistentComponent? _consumablesAmount;

    public ConsumablesStack RewardStack => _rewardStack ?? throw new InvalidOperationException($"{this}: field '{nameof(_rewardStack)}' is not set");

    /// <summary>The saved amount lying in the pile.</summary>
    public int GetConsumablesAmount() => _consumablesAmount?.Value ?? 0;

    /// <summary>How many items an amount shows: the amount over the amount per item, rounded up, at most the capacity.</summary>
    public static int GetStackSize(IRewardInteractableConfig config, long amount)
    {
        ArgumentNullException.ThrowIfNull(config);
        if (amount < 1)
        {
            return 0;
        }

        var perItem = RewardInteractableConfigCheck.AmountPerStackItem(config.ConsumableAmountPerStackItem);
        var items = Math.Ceiling(amount / (double)perItem);
        return (int)Math.Min(Math.Max(config.RewardStackItemCapacity, 0), items);
    }

    /// <summary>
    /// On-top flights for a push of <paramref name="amount"/> into a pile that does not grow: one per item the amount
    /// stands for, at most as many as the pile can show.
    /// </summary>
    public static int GetOnTopFlightCount(IRewardInteractableConfig config, int amount)
    {
        ArgumentNullException.ThrowIfNull(config);
        if (amount < 1)
        {
            return 0;
        }

        var perItem = RewardInteractableConfigCheck.AmountPerStackItem(config.ConsumableAmountPerStackItem);
        var flights = Math.Ceiling(amount / (double)perItem);
        return (int)Math.Min(Math.Max(config.RewardStackItemCapacity, 0), flights);
    }

    /// <summary>Adds money to the pile; new items fly in from the given pose.</summary>
    public void PushReward(int amount, Vector3 fromPosition, Quaternion fromRotation)
    {
        var blackboard = RequireBlackboard();
        var saved = RequireAmount();
        var config = RequireConfig(blackboard);
        var id = RequireRewardId(blackboard);
        saved.Value = (int)Math.Clamp((long)saved.Value + amount, int.MinValue, int.MaxValue);

        var stack = RewardStack;
        var target = GetStackSize(config, saved.Value);
        var count = stack.Count;
        if (count == target)
        {
            // A pile at its shown size still shows the money arriving, one flight per item it stands for.
            var flights = count == 0 ? 0 : GetOnTopFlightCount(config, amount);
            for (var i = 0; i < flights; i++)
            {
                stack.PlayPushOnTopAnimation(new ItemsStackPushUnit<ConsumablePersistenceId>(id, true), i, fromPosition, fromRotation).Forget();
            }
        }
        else if (count < target)
        {
            for (var i = count; i < target; i++)
            {
                stack.Push(new ItemsStackPushUnit<ConsumablePersistenceId>(id, true), fromPosition, fromRotation);
            }
        }

        var sound = blackboard.SoundService;
        sound?.RequestSoundPlay(sound.Playlist.GiveReward);
    }

    protected override void OnInit()
    {
        var blackboard = RequireBlackboard();
        var persistence = blackboard.Persistence ?? throw new InvalidOperationException($"{this}: the blackboard has no saved object");
        var pools = blackboard.Pools ?? throw new InvalidOperationException($"{this}: the blackboard has no pools");
        var config = RequireConfig(blackboard);
        RewardInteractableConfigCheck.Validate(config);
        _consumablesAmount = persistence.GetOrAdd<ConsumableAmountPersistentComponent>();

        var stack = RewardStack;
        stack.Init(pools.ConsumablesPool, pools.ItemStackSlotsPool, null);
        var saved = _consumablesAmount.Value;
        if (saved < 1)
        {
            return;
        }

        var id = RequireRewardId(blackboard);
        var size = GetStackSize(config, saved);
        for (var i = 0; i < size; i++)
        {
            stack.Push(new ItemsStackPushUnit<ConsumablePersistenceId>(id, false));
        }
    }

    protected override ValueTask OnInteractAsync(IInteractAgent agent, CancellationToken cancellationToken)
    {
        if (GetConsumablesAmount() != 0)
        {
            Claim(agent);
        }

        return default;
    }

    /// <summary>
    /// Flies one pooled item per entry of <paramref name="popList"/> from that entry's pose to the agent's
    /// <see cref="IInteractAgent.ConsumablesOutAnchor"/>: the items are released in order over
    /// min(count / 50, 0.6) s, each moving to the anchor in 0.2 s while turning once about up, and go back to their
    /// pool when they arrive (or are killed). Ends with the last flight; cancelling kills it, and items not yet
    /// released go straight back to the pool. The claim does not use it.
    /// </summary>
    public async Task TweenConsumablesAsync(IInteractAgent agent, ConsumablePersistenceId id, IReadOnlyList<ItemPopResult> popList, CancellationToken ct)
    {
        ArgumentNullException.ThrowIfNull(agent);
        ArgumentNullException.ThrowIfNull(popList);
        var pools = RequireBlackboard().Pools ?? throw new InvalidOperationException($"{this}: the blackboard has no pools");
        var pool = pools.ConsumablesPool.Get(id);
        var count = popList.Count;
        if (count == 0)
        {
            return;
        }

        var items = new GameObject[count];
        for (var i = 0; i < count; i++)
        {
            var item = pool.Pop(activateOnPop: true);
            item.Transform.Position = popList[i].Position;
            item.Transform.Rotation = popList[i].Rotation;
            items[i] = item;
        }

        var tweens = TweenEngine.Of(World);
        var anchor = agent.ConsumablesOutAnchor;
        var duration = Math.Min(count / TweenItemsPerSecond, TweenMaxDuration);
        var progress = 0f;
        var released = 0;
        Sequence? last = null;
        try
        {
            while (progress < 1f)
            {
                await LoopTask.NextFrame(ct);
                var old = progress;
                progress = Math.Min(1f, progress + (World.Time.DeltaTime / duration));
                var to = Math.Min(count, (int)Math.Ceiling(count * progress));
                for (var i = (int)Math.Ceiling(count * old); i < to; i++)
                {
                    last = Fly(tweens, items[i], anchor, pool);
                    released = i + 1;
                }
            }

            if (last is { } flight)
            {
                await flight.ToTask(ct);
            }
        }
        catch (OperationCanceledException)
        {
            for (var i = released; i < count; i++)
            {
                pool.Push(items[i]);
            }

            throw;
        }
    }

    private static Sequence Fly(TweenEngine tweens, GameObject item, Transform anchor, IInstancePool pool)
    {
        var transform = item.Transform;
        transform.SetParent(anchor, worldPositionStays: true);
        return tweens.Sequence()
            .Append(transform.LocalMoveTo(Vector3.Zero, TweenFlightDuration))
            .Join(transform.LocalRotateBy(new Vector3(0f, 360f, 0f), TweenFlightDuration))
            .SetLink(item)
            .OnKill(new FlyingItem(pool, item), static flying => flying.Pool.Push(flying.Item));
    }

    private sealed record FlyingItem(IInstancePool Pool, GameObject Item);

    private void Claim(IInteractAgent agent)
    {
        var blackboard = RequireBlackboard();
        var saved = RequireAmount();
        var id = RequireRewardId(blackboard);
        var wallet = blackboard.ConsumablesService ?? throw new InvalidOperationException($"{this}: the blackboard has no wallet");

        var amount = saved.Value;
        wallet.ChangeAmount(id, amount);
        saved.Value = 0;

        var reward = TakeItems(id, amount);
        var anchor = agent.ConsumablesOutAnchor;
        var vfx = blackboard.VfxService;
        if (vfx?.Playlist.MoneyPuffCollect is { } puff)
        {
            vfx.PlayOnceAsync(puff, anchor, anchor, 0f).Forget();
        }

        var sound = blackboard.SoundService;
        sound?.RequestSoundPlay(sound.Playlist.CollectReward);
        blackboard.ToastsService?.ShowConsumableToast(
            new ConsumableToastArgs(reward.ConsumablePersistenceId, reward.Amount, anchor.Position + new Vector3(0f, ToastRaise, 0f)));
    }

    private Reward TakeItems(ConsumablePersistenceId id, int amount)
    {
        if (amount <= 0)
        {
            return new Reward(id, amount, Array.Empty<ItemPopResult>());
        }

        RewardStack.PopAll(id, _popBuffer);
        var popped = _popBuffer.ToArray();
        _popBuffer.Clear();
        return new Reward(id, amount, popped);
    }

    private T RequireBlackboard() => Blackboard ?? throw new InvalidOperationException($"{this} is not initialised");

    private ConsumableAmountPersistentComponent RequireAmount() =>
        _consumablesAmount ?? throw new InvalidOperationException($"{this} is not initialised");

    private IRewardInteractableConfig RequireConfig(T blackboard) =>
        blackboard.RewardInteractableConfig ?? throw new InvalidOperationException($"{this}: the blackboard has no pile config");

    private ConsumablePersistenceId RequireRewardId(T blackboard) =>
        blackboard.RewardConsumableId ?? throw new InvalidOperationException($"{this}: the blackboard names no reward consumable");

    /// <summary>One claim: the kind, the amount paid, and the poses the pile's items had when they were taken off.</summary>
    public readonly record struct Reward(ConsumablePersistenceId ConsumablePersistenceId, int Amount, IReadOnlyList<ItemPopResult> StackPopResults);
}
