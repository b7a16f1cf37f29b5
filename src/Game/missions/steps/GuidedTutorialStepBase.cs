using R3;
using Vantrell.Engine.Cameras;
using Vantrell.Engine.Scenes;
using Vantrell.Engine.Tasks;
using Vantrell.Gameplay.CashRegisters;
using Vantrell.Gameplay.Consumables;
using Vantrell.Gameplay.Creatures;
using Vantrell.Gameplay.Stacks;
using Vantrell.Gameplay.World;
using Vantrell.Presentation.Cameras;
using Vantrell.Presentation.Arrows;
using Vantrell.Utils.Extensions;

namespace Vantrell.Gameplay.Missions;

/// <summary>
/// What the post-office steps share beyond the base: the guided task's opening (arrows and panel, then a one-second
/// camera introduction with the joystick dead), counting the player's pushes into a vehicle, and the camera watches
/// of a spawn point's oldest live customer. Every input block is released on every way out of its wait.
/// </summary>
public abstract class GuidedTutorialStepBase : TutorialStepBase
{
    /// <summary>Arrows and panel on the target, then the camera there for a second with the joystick dead.</summary>
    protected async Task<IArrowHandle> OpenGuidedAsync(TutorialInfo info, Transform target, CancellationToken cancellationToken)
    {
        SendStepStartAnalytics(info);
        Need(TutorialPlayerArrow).Run(target, 0f, 0f);
        Presenter.Show(info, target);
        var arrow = Need(ArrowsPool).PopAndShowArrow(target.Position + new System.Numerics.Vector3(0f, info.ArrowPositionY, 0f));
        await FocusForAsync(target, 1f, cancellationToken);
        return arrow;
    }

    /// <summary>Camera on the target until it arrives, then <paramref name="seconds"/> more, the joystick dead throughout.</summary>
    protected async Task FocusForAsync(Transform target, float seconds, CancellationToken cancellationToken)
    {
        using var block = Need(PlayerInputService).BlockInput();
        var handle = EnqueueCamera(target);
        await handle.WaitForFocusAsync(cancellationToken);
        await LoopTask.Delay(seconds, cancellationToken);
        handle.Finish();
    }

    protected void CloseGuided(IArrowHandle arrow) => Close(arrow);

    /// <summary>Counts the player's pushes into the storage up to the task's number; other sources do not count.</summary>
    protected async Task CountPlayerPushesAsync(TutorialInfo info, ConsumablesStorageViewBase storage, CancellationToken cancellationToken)
    {
        var max = info.MaxAmountToCollect;
        if (max <= 0)
        {
            return;
        }

        var counter = new EventCounter(Presenter, max);
        var playerId = GetPlayerId();
        using (storage.OnPushAsObservable().Where(playerId, static (push, id) => push.FromObjectId is { } from && from.Equals(id)).Subscribe(counter, static (_, c) => c.Count()))
        using (cancellationToken.Register(static c => ((EventCounter)c!).Cancel(), counter))
        {
            await counter.Done.Task;
        }

        cancellationToken.ThrowIfCancellationRequested();
    }

    /// <summary>The spawn point's oldest live customer, waiting frame by frame until it has one.</summary>
    protected static async Task<CustomerFlow> WaitFirstCustomerAsync(CustomerGeneratorsService customers, CustomersGeneratorBase generator, CancellationToken cancellationToken)
    {
        await LoopTask.WaitUntil((customers, generator), static s => s.customers.GetObjects(s.generator) is { Count: > 0 }, cancellationToken);
        return (CustomerFlow)customers.GetObjects(generator)![0];
    }

    /// <summary>How long a customer watch may hold the joystick: a customer can stand waiting for stock that only the player can bring.</summary>
    public const float CustomerWatchHoldSeconds = 10f;

    /// <summary>
    /// The camera on the oldest live customer, the joystick dead, until its order reaches <paramref name="state"/>; after
    /// <see cref="CustomerWatchHoldSeconds"/> the camera and the joystick come back and the wait goes on unheld.
    /// </summary>
    protected async Task WatchCustomerAsync(CustomerGeneratorsService customers, CustomersGeneratorBase generator, CustomerOrderState state, CancellationToken cancellationToken)
    {
        var customer = await WaitFirstCustomerAsync(customers, generator, cancellationToken);
        var watch = (customer, state);
        using (Need(PlayerInputService).BlockInput())
        {
            var handle = EnqueueCamera(customer.View.Transform);
            try
            {
                await handle.WaitForFocusAsync(cancellationToken);
                var hold = new HoldTimer();
                hold.RunAsync(CustomerWatchHoldSeconds, cancellationToken).Forget();
                await LoopTask.WaitUntil((watch, hold), static s => HasReached(s.watch) || s.hold.IsOver, cancellationToken);
            }
            finally
            {
                handle.Finish();
            }
        }

        await LoopTask.WaitUntil(watch, static s => HasReached(s), cancellationToken);
    }

    private sealed class HoldTimer
    {
        public bool IsOver { get; private set; }

        public async Task RunAsync(float seconds, CancellationToken cancellationToken)
        {
            await LoopTask.Delay(seconds, cancellationToken);
            IsOver = true;
        }
    }

    // At the state or past it: a customer stays Completed for one frame only before it heads out, so a watch
    // polled after that frame would wait for good.
    protected static bool HasReached((CustomerFlow Customer, CustomerOrderState State) watch) =>
        watch.Customer.Blackboard is { } b && b.OrderState >= watch.State;

    /// <summary>
    /// The camera on the oldest live customer for <paramref name="seconds"/>, then back; the joystick comes back only
    /// once the brain has blended back.
    /// </summary>
    protected async Task WatchCustomerShelfAsync(CustomerGeneratorsService customers, CustomersGeneratorBase generator, CameraBrain? brain, float seconds, CancellationToken cancellationToken)
    {
        var customer = await WaitFirstCustomerAsync(customers, generator, cancellationToken);
        using var block = Need(PlayerInputService).BlockInput();
        var handle = EnqueueCamera(customer.View.Transform);
        await handle.WaitForFocusAsync(cancellationToken);
        await LoopTask.Delay(seconds, cancellationToken);
        handle.Finish();
        if (brain is not null)
        {
            await brain.WaitForBlendCompletionAsync(cancellationToken, performInitialManualUpdate: true);
        }
    }

    /// <summary>
    /// Runs a task that needs the player to take <paramref name="kind"/>. Hands too full for it, with the vehicle
    /// that takes what fills them and the trash cans off, could never take it: <paramref name="setZone"/> switches
    /// that vehicle's loading zone on while that lasts, so the player can unload, and off once the kind fits and
    /// when the task ends.
    /// </summary>
    protected async Task WithZoneWhileHandsFullAsync(Action<bool> setZone, ConsumablePersistenceId? kind, Func<Task> task, CancellationToken cancellationToken)
    {
        if (kind is null)
        {
            await task();
            return;
        }

        using var unload = CancellationTokenSource.CreateLinkedTokenSource(cancellationToken);
        KeepZoneOnWhileHandsFullAsync(setZone, kind, unload.Token).Forget();
        try
        {
            await task();
        }
        finally
        {
            unload.Cancel();
        }

        setZone(false);
    }

    private async Task KeepZoneOnWhileHandsFullAsync(Action<bool> setZone, ConsumablePersistenceId kind, CancellationToken cancellationToken)
    {
        var view = Need(PlayerService).GetPlayer().View;
        try
        {
            while (!cancellationToken.IsCancellationRequested)
            {
                setZone(!view.CanPush(kind));
                await LoopTask.NextFrame(cancellationToken);
            }
        }
        catch (OperationCanceledException)
        {
        }
    }

    /// <summary>
    /// Until the till's pile rises above what it holds now, or the spawn point's oldest live customer has been served
    /// there (without a spawn point, the pile alone).
    /// </summary>
    protected static async Task WaitServedAsync(CashRegisterFlow register, CustomerGeneratorsService customers, CustomersGeneratorBase? generator, CancellationToken cancellationToken)
    {
        var customer = generator is not null && customers.GetObjects(generator) is { Count: > 0 } live ? (CustomerFlow)live[0] : null;
        var before = register.Pile.GetConsumablesAmount();
        await LoopTask.WaitUntil((register.Pile, before, customer), static s => s.Pile.GetConsumablesAmount() > s.before
            || s.customer?.Blackboard is { OrderState: >= CustomerOrderState.Purchasing }, cancellationToken);
    }

    /// <summary>The entrances a till step holds at its start: the other ones it names, then its own.</summary>
    protected static List<WorldObjectId> HeldIds(IReadOnlyList<WorldObjectId> others, WorldObjectId? own)
    {
        var ids = new List<WorldObjectId>(others);
        if (own is not null)
        {
            ids.Add(own);
        }

        return ids;
    }

    protected static CashRegisterFlow GetRegister(CashRegisterService registers, CashRegisterId id, string step) =>
        registers.GetObject<CashRegisterFlow>(id) ?? throw new InvalidOperationException($"{step}: no cash register with id {id.Guid}");

    protected T Need<T>(T? service) where T : class => Required(service);
}
