/*
 * A tutorial step that asks the player to complete a vehicle's order is tested by switching the
 * vehicle's state by hand. IsDelivery is true while the vehicle is away and false while it stands
 * at the point. StartStep may add a fixture that answers the step's call for a new arrival, and
 * Depart sends the vehicle off with or without pay. Tests then watch the input block, which stands
 * for the camera hold, the arrows and the chain's Progress, which rises only after a paid
 * departure.
 */
using System.Numerics;
using Autofac;
using Vantrell.Engine.Scenes;
using Vantrell.Engine.Tasks;
using Vantrell.Game.Testing;
using Vantrell.Game.Tests.Core.WorldObjects;
using Vantrell.Game.Tests.Missions.Framework;
using Vantrell.Gameplay.Missions;
using Vantrell.Gameplay.Orders;
using Vantrell.Gameplay.Player;
using Vantrell.Presentation.Arrows;
using Xunit;
using static Vantrell.Game.Tests.Missions.Framework.Missions;

namespace Vantrell.Game.Tests.Missions.Steps;

/// <summary>
/// The order step on the shipped van, with a fixture arrival that calls the vehicle in on demand: the forced
/// arrival, the camera hold, the wait for a departure with pay, the arrow's end.
/// </summary>
public sealed class OrderCompleteTutorialStepTests : IDisposable
{
    private readonly MissionBed _bed = new();

    public OrderCompleteTutorialStepTests()
    {
        Point = LevelScope.FindBelow(_bed.LevelRoot, "VanBay")!.GetComponent<OrderFlow>()!;
        Pile = Point.Get<OrderRewardInteractable>()!;
    }

    private OrderFlow Point { get; }

    private OrderRewardInteractable Pile { get; }

    private bool IsDelivery
    {
        get => Point.Blackboard!.IsDelivery.Value;
        set => Point.Blackboard!.IsDelivery.Value = value;
    }

    private IReadOnlyList<ArrowView> Arrows => _bed.Arrows.RegisteredArrowViews;

    public void Dispose() => _bed.Dispose();

    /// <summary>
    /// The fixture is added and given its blackboard before the chain starts, because the step may
    /// call it in its first frame. Without it the point offers no arrival on demand and the
    /// returned Arrival is null.
    /// </summary>
    private (MissionBed.Chain Chain, FixtureArrival? Arrival) StartStep(bool arrival = true)
    {
        var fixture = arrival ? Point.GameObject.AddComponent<FixtureArrival>() : null;
        fixture?.Set(Point.Blackboard!);
        var chain = _bed.NewChain();
        chain.Add<OrderCompleteTutorialStep>(tracked: true, s => s
            .Set("_orderDeliveryId", Point.Id)
            .Set("_info", Task(20, text: "Complete the van's order")));
        chain.Start();
        return (chain, fixture);
    }

    /// <summary>The vehicle leaves, paying into its pile in the same frame when <paramref name="paid"/>.</summary>
    private void Depart(bool paid)
    {
        // The departure is set before the reward is pushed, and no frame runs between them, so the
        // step meets both together.
        IsDelivery = true;
        if (paid)
        {
            Pile.PushReward(10, Vector3.Zero, Quaternion.Identity);
        }
    }

    [Fact]
    public void A_vehicle_standing_at_the_point_replays_its_arrival_and_the_hold_ends_a_second_after_it()
    {
        var (chain, arrival) = StartStep();
        _bed.Step();
        // The vehicle was already standing there, yet the step calls it in once, which sends it
        // away first; hence IsDelivery is true at this point.
        Assert.Equal(1, arrival!.Calls);
        Assert.True(IsDelivery);
        Assert.True(_bed.InputBlocked);

        _bed.StepUntil(() => !IsDelivery, 5f);
        var frames = 0;
        // The increment sits inside the condition and is always above 0, so it serves just to
        // count the checks made since the vehicle came back. Times the frame length, that gives
        // the hold's duration, about one second.
        _bed.StepUntil(() => ++frames > 0 && !_bed.InputBlocked, 5f);

        Assert.InRange(frames * _bed.Game.Host.DeltaTime, 0.95f, 1.1f);
        Assert.Equal(0, chain.State.Progress);
    }

    [Fact]
    public void A_departure_before_the_wait_ends_it_and_the_arrow_goes_two_seconds_later()
    {
        var (chain, arrival) = StartStep();
        _bed.StepUntil(() => arrival!.Calls == 1 && !IsDelivery, 5f);
        // Half a second after the return is still inside the one-second hold, so the vehicle
        // leaves before the step has begun to wait for a departure.
        _bed.StepSeconds(0.5f);
        Assert.True(_bed.InputBlocked);
        var arrow = Assert.Single(Arrows);
        Depart(paid: true);
        _bed.StepUntil(() => !_bed.InputBlocked, 2f);

        // At 1.8 seconds after the block ends the arrow must still be there and the task open;
        // both change once the two seconds are over.
        _bed.StepSeconds(1.8f);
        Assert.Contains(arrow, Arrows);
        Assert.Equal(0, chain.State.Progress);
        _bed.StepUntil(() => chain.State.Progress == 1, 5f);

        Assert.DoesNotContain(arrow, Arrows);
    }

    [Fact]
    public void A_departure_without_pay_calls_the_vehicle_in_again_and_keeps_the_task_open()
    {
        var (chain, arrival) = StartStep();
        _bed.StepUntil(() => arrival!.Calls == 1 && !IsDelivery && !_bed.InputBlocked, 10f);

        // An unpaid departure does not count. When the vehicle is back half a second later, the
        // step calls it in again, raising Calls from 1 to 2.
        Depart(paid: false);
        _bed.StepSeconds(0.5f);
        IsDelivery = false;
        _bed.StepUntil(() => arrival!.Calls == 2, 5f);
        _bed.StepUntil(() => !IsDelivery, 5f);
        // Three seconds is longer than the arrow's two-second ending, so a task wrongly finished
        // by the unpaid trip would have shown in Progress by now.
        _bed.StepSeconds(3f);
        Assert.Equal(0, chain.State.Progress);

        Depart(paid: true);
        _bed.StepUntil(() => chain.State.Progress == 1, 5f);
        Assert.Equal(2, arrival!.Calls);
    }

    [Fact]
    public void On_a_point_that_cannot_be_called_in_the_step_waits_for_the_vehicle_as_it_comes()
    {
        // The vehicle is away from the start and nothing can call it, so the input stays blocked
        // until the test brings it back.
        IsDelivery = true;
        var (chain, _) = StartStep(arrival: false);
        _bed.StepSeconds(2f);
        Assert.Equal(0, chain.State.Progress);
        Assert.True(_bed.InputBlocked);

        IsDelivery = false;
        _bed.StepUntil(() => !_bed.InputBlocked, 2f);
        Depart(paid: true);
        _bed.StepUntil(() => chain.State.Progress == 1, 5f);
    }

    /// <summary>Calls the vehicle in on demand: at once away, back two seconds later (after the camera is there).</summary>
    private sealed class FixtureArrival : Component, IArrivingOrderDelivery
    {
        private OrderBlackboard? _blackboard;

        public int Calls { get; private set; }

        public void Set(OrderBlackboard blackboard) => _blackboard = blackboard;

        /// <summary>
        /// Both arguments are ignored. The call is counted and the vehicle marked away before the
        /// first await, so a test sees both in the frame of the call; the return follows two
        /// seconds later.
        /// </summary>
        public async ValueTask ArriveAsync(bool immediately, bool focus)
        {
            Calls++;
            _blackboard!.IsDelivery.Value = true;
            await LoopTask.Delay(2f, CancellationToken.None);
            _blackboard.IsDelivery.Value = false;
        }
    }
}
