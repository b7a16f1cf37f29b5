/*
 * Follows the cash register step from the first customer to the collected money. StartStep builds
 * a chain with that step; State.Progress reaches 1 when the customer watch ends and 2 when the
 * serving task ends, and State.Step reaches 1 when the whole step is done. The tests control the
 * flow of customers: the entrance is capped at zero from the constructor on, and StockStand both
 * lifts the cap and fills the parcel stand, so a customer can be served and go on to the till. The
 * player is moved by teleport, and payment is checked through mission points.
 */
using System.Numerics;
using Autofac;
using Vantrell.Game.Testing;
using Vantrell.Game.Tests.Core.WorldObjects;
using Vantrell.Game.Tests.Missions.Framework;
using Vantrell.Game.Tests.Progression.Unlocks;
using Vantrell.Gameplay.CashRegisters;
using Vantrell.Gameplay.Creatures;
using Vantrell.Gameplay.Missions;
using Vantrell.Gameplay.Player;
using Vantrell.Gameplay.Stacks;
using Vantrell.Gameplay.Storages;
using Vantrell.Gameplay.World;
using Vantrell.Presentation.Cameras;
using Xunit;
using static Vantrell.Game.Tests.Missions.Framework.Missions;

namespace Vantrell.Game.Tests.Missions.Steps;

/// <summary>
/// The till step on the shipped level with the shop floor open: the customer watch (waiting for the first customer
/// where none is out yet), the serving pad and the money pile.
/// </summary>
public sealed class CashRegisterTutorialStepTests : IDisposable
{
    private readonly MissionBed _bed = new();

    public CashRegisterTutorialStepTests()
    {
        Entrance = _bed.Find<CustomersGeneratorBase>("FrontLeft");
        // No customer comes in until a test lets them.
        Entrance.SetMaxCount(0);
        ShippedLevelAreas.Open(_bed.Game, null, ShippedLevelAreas.First, ShippedLevelAreas.Customers);
        // Searches below the "CashRegisters" object first, so that a "CashRegister" elsewhere in
        // the level is not picked up.
        Register = LevelScope.FindBelow(LevelScope.FindBelow(_bed.LevelRoot, "CashRegisters")!.Transform, "CashRegister")!.GetComponent<CashRegisterFlow>()!;
        Stand = _bed.Find<ConsumableStorageFlow>("ParcelStandPileLeft");
    }

    private CashRegisterFlow Register { get; }

    private CustomersGeneratorBase Entrance { get; }

    private ConsumableStorageFlow Stand { get; }

    /// <summary>
    /// May be null as well as empty when nobody has come in, so callers treat both as no customers.
    /// </summary>
    private IReadOnlyList<WorldObjectFlowBase<CustomerBlackboard>>? Customers => _bed.Level.Resolve<CustomerGeneratorsService>().GetObjects(Entrance);

    public void Dispose() => _bed.Dispose();

    /// <summary>
    /// Without an argument the step watches the real entrance. With moneyTask off it gets an empty
    /// TutorialInfo, a task with no mission to show. The serving task is worth 20 points and the
    /// money task 15, which the tests on mission points rely on.
    /// </summary>
    private MissionBed.Chain StartStep(WorldObjectId? entrance = null, bool moneyTask = true)
    {
        var chain = _bed.NewChain();
        var money = moneyTask ? Task(15, text: "Take the till's money") : new TutorialInfo();
        chain.Add<CashRegisterTutorialStep>(tracked: true, s => s
            .Set("_customersGeneratorId", entrance ?? Entrance.GetComponent<WorldObjectIdProvider>()!.Id)
            .Set("_cashRegisterId", Register.Id as CashRegisterId ?? TestIds.Make<CashRegisterId>(0))
            .Set("_info", new CashRegisterTutorialStep.CashRegisterInfo()
                .Set("_serveCustomerInfo", Task(20, text: "Serve the customer at the till"))
                .Set("_collectMoneyInfo", money)));
        chain.Start();
        return chain;
    }

    /// <summary>
    /// Does two things: it lets customers in again and puts parcels on the stand. Both are needed
    /// before a customer can reach the till queue, so tests that want customers without goods reset
    /// the entrance alone.
    /// </summary>
    private void StockStand(int parcels = 4)
    {
        Entrance.ResetMaxCount();
        Stand.View.PushImmediate(new StoragePushTransaction(Stand.View.AllowedConsumables[0], null), parcels);
    }

    private void TeleportPlayer(Vector3 at) => _bed.Level.Resolve<PlayerService>().GetPlayer().Motion.Teleport(at, Quaternion.Identity);

    /// <summary>
    /// An id that no entrance has must not leave the chain waiting for a customer who cannot come.
    /// The watch is over within two frames and the joystick is free shortly after.
    /// </summary>
    [Fact]
    public void No_spawn_point_under_the_id_ends_the_watch_at_once()
    {
        var chain = StartStep(entrance: TestIds.Make(9_877));
        _bed.Step(2);

        Assert.Equal(1, chain.State.Progress);
        _bed.StepSeconds(0.3f);
        Assert.False(_bed.InputBlocked);
    }

    [Fact]
    public void With_no_customer_out_yet_the_watch_waits_for_the_first_and_follows_it_to_the_queue()
    {
        Assert.True(Customers is null || Customers.Count == 0);
        var chain = StartStep();
        _bed.StepSeconds(1f);
        // A second with no customers must leave the watch open; only then is the stand stocked,
        // which starts the flow.
        Assert.Equal(0, chain.State.Progress);
        StockStand();

        _bed.StepUntil(() => Customers is { Count: > 0 }, 30f);
        var first = (CustomerFlow)Customers![0];
        _bed.StepUntil(() => _bed.Level.Resolve<ICameraTargetingService>().IsRunningTarget(first.View.Transform), 10f);
        Assert.True(_bed.InputBlocked);
        // The watch ends when the customer's order reaches the till state, and the long limit
        // leaves time for the walk in and the pick-up.
        _bed.StepUntil(() => chain.State.Progress >= 1, 60f);

        Assert.Equal(CustomerOrderState.CashRegister, first.Blackboard!.OrderState);
        _bed.StepSeconds(0.2f);
        Assert.False(_bed.InputBlocked);
    }

    [Fact]
    public void A_customer_waiting_at_an_empty_stand_gives_the_joystick_back_and_is_still_waited_for()
    {
        var chain = StartStep();
        // Customers come in, but the stand holds nothing: only the player can stock it.
        Entrance.ResetMaxCount();
        _bed.StepUntil(() => Customers is { Count: > 0 }, 30f);
        var first = (CustomerFlow)Customers![0];
        _bed.StepUntil(() => _bed.Level.Resolve<ICameraTargetingService>().IsRunningTarget(first.View.Transform), 10f);
        Assert.True(_bed.InputBlocked);

        _bed.StepUntil(() => !_bed.InputBlocked, GuidedTutorialStepBase.CustomerWatchHoldSeconds + 5f); // the flight in, then the hold
        // Giving the joystick back is not the end of the watch. The customer is still short of the
        // till, so progress must stay at 0 until the stand is stocked.
        Assert.Equal(0, chain.State.Progress);
        Assert.NotEqual(CustomerOrderState.CashRegister, first.Blackboard!.OrderState);

        Stand.View.PushImmediate(new StoragePushTransaction(Stand.View.AllowedConsumables[0], null), 4);
        _bed.StepUntil(() => chain.State.Progress >= 1, 60f);
        Assert.Equal(CustomerOrderState.CashRegister, first.Blackboard!.OrderState);
    }

    [Fact]
    public void A_customer_already_queued_is_still_flown_to()
    {
        StockStand();
        // The customer is brought into the queue before the step exists, so its end condition
        // already holds when it starts. The step must still block input and fly the camera there,
        // and not advance on its first frame.
        _bed.StepUntil(() => Customers is { Count: > 0 } list && list[0].Blackboard!.OrderState == CustomerOrderState.CashRegister, 60f);
        var first = (CustomerFlow)Customers![0];

        var chain = StartStep();
        _bed.Step();
        Assert.True(_bed.InputBlocked);
        Assert.Equal(0, chain.State.Progress);
        _bed.StepUntil(() => chain.State.Progress >= 1, 10f);

        Assert.Equal(CustomerOrderState.CashRegister, first.Blackboard!.OrderState);
    }

    [Fact]
    public void A_player_already_on_the_serving_pad_counts_only_once_the_zone_is_on()
    {
        Register.Zone.SetInteractionActive(false);
        // The player stands on the pad while its zone is off, so no entry is registered even after
        // the customer watch has ended.
        TeleportPlayer(Register.Zone.Transform.Position);
        StockStand();
        var chain = StartStep();
        _bed.StepUntil(() => chain.State.Progress >= 1, 60f);
        Assert.False(Register.Zone.IsEntered);

        // The test never switches the zone back on itself; it waits for that to happen during the
        // step. Serving then takes about a second from that moment, which shows that time spent
        // standing on the inactive pad is not credited.
        _bed.StepUntil(() => Register.Zone.IsInteractionActive, 10f);
        var frames = 0;
        _bed.StepUntil(() => ++frames > 0 && chain.State.Progress >= 2, 5f);

        Assert.InRange(frames * _bed.Game.Host.DeltaTime, 0.95f, 1.2f);
    }

    /// <summary>
    /// The pile is switched off beforehand, so finding it on at the end shows that the step did it.
    /// The 20 points are those of the serving task alone, as the empty money task adds none.
    /// </summary>
    [Fact]
    public void A_money_task_without_a_mission_switches_the_pile_on_and_shows_nothing()
    {
        Register.Pile.SetInteractionActive(false);
        TeleportPlayer(Register.Zone.Transform.Position);
        StockStand();
        var chain = StartStep(moneyTask: false);
        _bed.StepUntil(() => chain.State.Step >= 1, 90f);

        Assert.True(Register.Pile.IsInteractionActive);
        Assert.Equal(20, _bed.MissionPoints);
    }

    [Fact]
    public void An_empty_money_pile_ends_the_money_task_on_its_first_test()
    {
        TeleportPlayer(Register.Zone.Transform.Position);
        StockStand();
        var chain = StartStep();
        _bed.StepUntil(() => chain.State.Progress >= 2, 90f);
        // Someone took the till's money before the task opened.
        TeleportPlayer(Register.Pile.Transform.Position);
        _bed.StepUntil(() => chain.State.Step >= 1, 30f);

        // The serving task's 20 and the money task's 15 are both paid, so an empty pile counts as
        // collected.
        Assert.Equal(35, _bed.MissionPoints);
    }
}
