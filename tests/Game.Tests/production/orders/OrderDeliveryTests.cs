using R3;
using Vantrell.Engine.Tasks;
using Vantrell.Gameplay.Orders;
using Vantrell.Gameplay.Persistence;
using Vantrell.Persistence;

namespace Vantrell.Game.Tests.Production.Orders;

/// <summary>
/// The first level's van bay played headless: the player loads the van and it pays before it leaves; the delivery
/// cycle keeps its order and times; one cycle runs at a time and ships the backup shelf's goods after the trip; a
/// failing or stopped loading loop leaves no loader behind; a stopped trip stops the van; a restart keeps the
/// backup goods and the money not yet paid.
/// </summary>
public sealed class OrderDeliveryTests : IDisposable
{
    private readonly OrdersLevel _bay = new();

    public void Dispose() => _bay.Dispose();

    /// <summary>
    /// The length of one step, read from the level; Near uses it as its measure of tolerance.
    /// </summary>
    private float Frame => _bay.Level.DeltaTime;

    /// <summary>
    /// Walks the real player in with one parcel and two letters, and checks the money at the moment
    /// the delivery starts and again when the player collects it.
    /// </summary>
    [Fact]
    public void The_player_loads_the_van_and_the_pile_is_paid_before_the_van_moves()
    {
        var player = _bay.Player;
        // The demo hands the player two parcels at the start; those are replaced by a known load.
        _bay.Level.StepSeconds(1f);
        foreach (var kind in new[] { _bay.Parcel, _bay.Letter })
        {
            while (player.CanPop(kind))
            {
                player.Pop(kind);
            }
        }

        player.Push(_bay.Parcel);
        player.Push(_bay.Letter);
        player.Push(_bay.Letter);
        // Notes who each push into the van came from, to show later that all three items came from
        // the player.
        var sources = new List<object?>();
        using var pushes = _bay.Van.Storage.OnPushAsObservable().Subscribe(push => sources.Add(push.FromObjectId));
        var zone = _bay.Zone.Transform.Position;

        // The player goes to the side of the zone, lines up with it, and enters with the last leg,
        // so loading starts from a known direction.
        _bay.Level.WalkToX(zone.X - 1.4f);
        _bay.Level.WalkToZ(zone.Z);
        _bay.Level.WalkToX(zone.X);
        _bay.Level.StepUntil(() => _bay.Board.IsDelivery.Value);

        var expected = _bay.Price(_bay.Parcel) + 2 * _bay.Price(_bay.Letter);
        // A fixed number beside the computed one, so a change in the prices shows up here and not
        // as a puzzling pile amount.
        Assert.Equal(22, expected);
        Assert.Equal(expected, _bay.PileAmount);
        // The money has moved from the reward still owed to the pile, and the van at position 0
        // shows that this comes before the departure.
        Assert.Equal(0, _bay.Delivery.Reward);
        Assert.Equal(0, player.GetCount());
        Assert.Equal(3, sources.Count);
        Assert.All(sources, source => Assert.Equal(_bay.Level.Agent.Id, source));
        Assert.Equal(0f, _bay.VanFollower.Position);
        Assert.Empty(_bay.Board.Packers);

        _bay.Level.StepUntil(() => _bay.VanFollower.Position > 0f);
        _bay.Level.WalkToZ(_bay.Pile.Transform.Position.Z);
        // Standing at the pile moves the money to the wallet, after which the pile must be empty.
        _bay.Level.StepUntil(() => _bay.Level.WalletMoney == expected);

        Assert.Equal(0, _bay.PileAmount);
        Assert.Equal(0, _bay.Level.Game.Host.World.Log.ErrorCount);
    }

    /// <summary>
    /// Notes the clock at each visible change of one trip and compares the gaps between them with
    /// the configured times.
    /// </summary>
    [Fact]
    public void The_cycle_pays_waits_drives_off_stays_away_comes_back_and_opens_its_doors_in_that_time()
    {
        var agent = _bay.Agent();
        agent.Give(_bay.Parcel);
        var van = _bay.VanFollower;
        var duration = _bay.Board.DurationUpgradeConfigProp.Value!.DeliveryDuration;
        // Path length over speed gives the seconds for one way; the same time is expected for
        // leaving and for coming back.
        var drive = _bay.Van.Path.Length / _bay.Van.Speed;

        // The task is not awaited, because it moves on only while the level is stepped below.
        _bay.Load(agent).Forget();
        _bay.Level.StepUntil(() => _bay.Board.IsDelivery.Value);
        var paid = _bay.Time;
        _bay.Level.StepUntil(() => van.Position > 0f);
        var moved = _bay.Time;
        _bay.Level.StepUntil(() => !van.GameObject.ActiveSelf);
        var gone = _bay.Time;
        // The van is hidden for the whole delivery time, so this wait gets an explicit limit of
        // 6,000.
        _bay.Level.StepUntil(() => van.GameObject.ActiveSelf, 6_000);
        var back = _bay.Time;
        _bay.Level.StepUntil(() => van.Position == 0f);
        var parked = _bay.Time;
        _bay.Level.StepUntil(() => !_bay.Board.IsDelivery.Value);
        var ready = _bay.Time;

        // The doors, open since the agent came in, close (one second) after the departure delay.
        Near(_bay.Van.DepartureDelay + VehicleDoors.Duration, moved - paid);
        Near(drive, gone - moved);
        Near(duration, back - gone);
        Near(drive, parked - back);
        Near(VehicleDoors.Duration, ready - parked);
        Assert.Equal(0f, van.Speed);
        Assert.Equal(AnimatedOrderDeliveryView.OpenAngle, _bay.Level.FindObject("LeftDoor").Transform.LocalEulerAngles.Y, 1);
        Assert.Equal(0, _bay.Van.Storage.GetCount());
    }

    /// <summary>
    /// A second agent brings two letters during the first trip. They must stay unpaid on the shelf
    /// until the van is back, then leave with it and be paid.
    /// </summary>
    [Fact]
    public void Loads_made_while_the_van_is_away_wait_on_the_shelf_and_leave_with_the_next_trip()
    {
        var first = _bay.Agent();
        first.Give(_bay.Parcel);
        _bay.Load(first).Forget();
        _bay.Level.StepUntil(() => _bay.Board.IsDelivery.Value);
        var afterFirst = _bay.PileAmount;

        var second = _bay.Agent();
        second.Give(_bay.Letter, 2);
        _bay.Load(second).Forget();
        _bay.Level.StepUntil(() => second.Count == 0);
        _bay.Level.StepSeconds(1f);
        var shelf = _bay.Board.RequiredView.BackupStorage!;
        Assert.Equal(2, shelf.GetCount());
        // The pile has not changed, so goods on the shelf are not paid for until they are in the
        // van.
        Assert.Equal(afterFirst, _bay.PileAmount);
        // A trip is under way: a cycle asked for now does nothing.
        Assert.True(_bay.Delivery.TryDeliverAsync(CancellationToken.None).IsCompleted);

        // Came back: the shelf's letters go in one push interval apart and the van leaves again at once.
        _bay.Level.StepUntil(() => !_bay.Board.IsDelivery.Value, 6_000);
        // The wait above saw the van become ready, so this one catches the start of the second
        // trip, which no agent has asked for.
        _bay.Level.StepUntil(() => _bay.Board.IsDelivery.Value);

        Assert.Equal(0, shelf.GetCount());
        Assert.Equal(afterFirst + 2 * _bay.Price(_bay.Letter), _bay.PileAmount);
        // The saved amount for letters, kept under their id, must drop to zero as well, or a
        // restart would bring back goods already shipped.
        Assert.Equal(0, _bay.Board.Persistence!.First<ConsumableAmountFromIdPersistentComponent>().Amount[_bay.Letter.Guid.ToString("D")]);
    }

    /// <summary>
    /// Starts with two letters on the shelf. The first trip pays for those two, the parcel pushed
    /// meanwhile is paid with the second, and no third trip follows.
    /// </summary>
    [Fact]
    public void One_cycle_runs_at_a_time_and_money_gathered_meanwhile_goes_with_the_next()
    {
        var shelf = _bay.Board.RequiredView.BackupStorage!;
        shelf.Push(new Vantrell.Gameplay.Stacks.StoragePushTransaction(_bay.Letter, null), false);
        shelf.Push(new Vantrell.Gameplay.Stacks.StoragePushTransaction(_bay.Letter, null), false);
        var departures = 0;
        // Lets only true through, so each start of a trip adds one and neither the resting value
        // nor the return is counted.
        using var watch = _bay.Board.IsDelivery.Where(v => v).Subscribe(_ => departures++);

        // The first call takes the cycle and stays open; the second finds it running and is
        // completed at once.
        var one = _bay.Delivery.TryDeliverAsync(CancellationToken.None);
        var two = _bay.Delivery.TryDeliverAsync(CancellationToken.None);

        Assert.False(one.IsCompleted);
        Assert.True(two.IsCompleted);
        _bay.Level.StepUntil(() => _bay.Board.IsDelivery.Value);
        Assert.Equal(2 * _bay.Price(_bay.Letter), _bay.PileAmount);

        // Something pushed into the van while it is away is counted and kept for the next trip.
        _bay.Van.Storage.Push(new Vantrell.Gameplay.Stacks.StoragePushTransaction(_bay.Parcel, null), false);
        // Counted as owed but not yet on the pile, because the trip under way has already been
        // paid.
        Assert.Equal(_bay.Price(_bay.Parcel), _bay.Delivery.Reward);
        _bay.Level.StepUntil(() => departures == 2, 6_000);
        Assert.Equal(2 * _bay.Price(_bay.Letter) + _bay.Price(_bay.Parcel), _bay.PileAmount);
        _bay.StepUntilBack();
        // Two more seconds with the van parked give a wrong third departure time to show.
        _bay.Level.StepSeconds(2f);

        Assert.Equal(2, departures);
        Assert.True(one.IsCompletedSuccessfully);
    }

    /// <summary>
    /// The loader must leave the list even when its loop throws, since a loader left there would
    /// hold the van back for good.
    /// </summary>
    [Fact]
    public void A_failing_loading_loop_removes_its_loader_and_the_van_still_leaves()
    {
        var agent = _bay.Agent();
        agent.Give(_bay.Parcel, 3);

        var load = _bay.Load(agent);
        Assert.Single(_bay.Board.Packers);
        // Set after Load has begun, when one parcel is already in the van. The next pop fails, so
        // the pile ends with the price of one parcel out of three.
        agent.FailNextPop = true;
        // IsCompleted is also true for a failed task, so the wait ends either way and the fault is
        // asserted separately.
        _bay.Level.StepUntil(() => load.IsCompleted);

        Assert.True(load.IsFaulted);
        Assert.Empty(_bay.Board.Packers);
        _bay.Level.StepUntil(() => _bay.Board.IsDelivery.Value);
        Assert.Equal(_bay.Price(_bay.Parcel), _bay.PileAmount);
    }

    /// <summary>
    /// Tells apart two ways of going: walking out leaves the loop running, while stopping the bay
    /// ends it.
    /// </summary>
    [Fact]
    public void A_loop_goes_on_after_its_agent_walks_out_and_ends_when_the_zone_stops()
    {
        var agent = _bay.Agent();
        // Six parcels are enough for the loop still to have work at the end, after about 1.2
        // seconds of loading.
        agent.Give(_bay.Parcel, 6);
        var load = _bay.Load(agent);
        _bay.Level.StepSeconds(0.5f);

        _bay.Zone.ExitInteract(agent);
        var popsAtExit = agent.Pops;
        _bay.Level.StepSeconds(0.7f);
        Assert.True(agent.Pops > popsAtExit, "the loop stopped with its agent");
        Assert.Single(_bay.Board.Packers);

        // The count of pops is read right after the stop, so any later pop would show as a
        // difference.
        OrdersService().StopObject(_bay.Board.Id!);
        var popsAtStop = agent.Pops;
        _bay.Level.StepSeconds(1f);

        Assert.True(load.IsCompleted);
        Assert.Equal(popsAtStop, agent.Pops);
        Assert.Empty(_bay.Board.Packers);
        // Goods are still in hand, so the loop ended because of the stop and not because it ran
        // out.
        Assert.True(agent.Count > 0);
    }

    /// <summary>
    /// Stops the bay with the van on the road, then runs it again and expects the van back at its
    /// first position and able to make another trip.
    /// </summary>
    [Fact]
    public void A_stopped_trip_stops_the_van_and_a_new_run_starts_it_parked()
    {
        var van = _bay.VanFollower;
        // Taken before any trip, as the place and turn the van must have after the new run.
        var parkedPosition = van.Transform.Position;
        var parkedRotation = van.Transform.Rotation;
        var agent = _bay.Agent();
        agent.Give(_bay.Parcel);
        _bay.Load(agent).Forget();
        _bay.Level.StepUntil(() => van.Position > 0.3f);

        OrdersService().StopObject(_bay.Board.Id!);
        var stoppedAt = van.Position;
        _bay.Level.StepSeconds(1f);

        Assert.Equal(0f, van.Speed);
        // A second of stepping after the stop must not move the van along its path.
        Assert.Equal(stoppedAt, van.Position);
        Assert.False(_bay.Board.IsDelivery.Value);

        OrdersService().RunObject(_bay.Bay);

        Assert.True(van.GameObject.ActiveSelf);
        Assert.Equal(parkedPosition, van.Transform.Position);
        Assert.Equal(parkedRotation, van.Transform.Rotation);
        var again = _bay.Agent();
        again.Give(_bay.Letter);
        _bay.Load(again).Forget();
        _bay.Level.StepUntil(() => van.Position > 0f);
        // The first load was paid before the stop and stays on the pile, and the second is added
        // to it.
        Assert.Equal(_bay.Price(_bay.Parcel) + _bay.Price(_bay.Letter), _bay.PileAmount);
    }

    /// <summary>
    /// Relaunches with two parcels in the van and three letters on the shelf, then checks that the
    /// parcels' money is on the pile and the letters are still there to be shipped.
    /// </summary>
    [Fact]
    public void A_restart_keeps_the_shelf_goods_and_the_money_not_yet_paid()
    {
        // Someone still loading holds the van; its two parcels are counted but not paid yet.
        _bay.Board.Packers.Add(_bay.Board.Id!);
        var push = new Vantrell.Gameplay.Stacks.StoragePushTransaction(_bay.Parcel, null);
        _bay.Van.Storage.Push(push, false);
        _bay.Van.Storage.Push(push, false);
        var shelf = _bay.Board.RequiredView.BackupStorage!;
        for (var i = 0; i < 3; i++)
        {
            shelf.Push(new Vantrell.Gameplay.Stacks.StoragePushTransaction(_bay.Letter, null), false);
        }

        var unpaid = 2 * _bay.Price(_bay.Parcel);
        Assert.Equal(unpaid, _bay.Delivery.Reward);

        _bay.Level.Game.Relaunch();
        _bay.Truck.SetPause(true);

        // The owed money comes back on the pile itself, so it can be collected without waiting for
        // a departure.
        Assert.Equal(unpaid, _bay.PileAmount);
        Assert.Equal(3, _bay.Board.RequiredView.BackupStorage!.GetCount());
        // The number of items shown on the pile is worked out from the amount by GetStackSize, so
        // it is compared with that and not with the money.
        Assert.Equal(OrderRewardInteractable.GetStackSize(_bay.Board.RewardInteractableConfig!, unpaid), _bay.Pile.RewardStack.Count);

        // The restored letters go out with the van at once.
        _bay.Level.StepUntil(() => _bay.Board.IsDelivery.Value);
        // Two parcels from before the restart plus three letters shipped after it, each paid once.
        Assert.Equal(unpaid + 3 * _bay.Price(_bay.Letter), _bay.PileAmount);
        Assert.Equal(0, _bay.Board.RequiredView.BackupStorage!.GetCount());
    }

    /// <summary>
    /// Follows one parcel's price through a pause, a departure and a killed game. It must be on the
    /// pile exactly once at every point.
    /// </summary>
    [Fact]
    public void Money_not_yet_paid_is_banked_before_the_pause_save_and_the_van_still_leaves_without_paying_twice()
    {
        // A loader entry holds the van, so the parcel's price stays owed until the pause comes.
        _bay.Board.Packers.Add(_bay.Board.Id!);
        _bay.Van.Storage.Push(new Vantrell.Gameplay.Stacks.StoragePushTransaction(_bay.Parcel, null), false);
        var price = _bay.Price(_bay.Parcel);

        _bay.Level.Game.Host.World.Application.RaisePause(true);

        Assert.Equal(price, _bay.PileAmount);
        // The debt is cleared when the money is banked; otherwise the departure below would pay
        // the same parcel again.
        Assert.Equal(0, _bay.Delivery.Reward);
        _bay.Level.Game.Host.World.Application.RaisePause(false);
        // With the held entry gone the van may leave. The pile stays the same because nothing is
        // owed.
        _bay.Board.Packers.Remove(_bay.Board.Id!);
        _bay.Level.StepUntil(() => _bay.Board.IsDelivery.Value);
        Assert.Equal(price, _bay.PileAmount);
        _bay.Level.StepUntil(() => _bay.VanFollower.Position > 0f);

        _bay.Level.Game.RelaunchAfterKill();

        Assert.Equal(price, _bay.PileAmount);
    }

    /// <summary>
    /// The flag is set in the saved data and read back through a relaunch. Only the first of two
    /// trips may block the input.
    /// </summary>
    [Fact]
    public void With_the_saved_focus_flag_the_first_departure_holds_input_for_the_focus_time_and_clears_the_flag()
    {
        _bay.Board.Persistence!.GetOrAdd<ReactiveValuePersistentComponent<bool>>().Value = true;
        _bay.Level.Game.Relaunch();
        _bay.Truck.SetPause(true);
        var focus = _bay.Level.Find<OrderFocusDelivery>("VanDelivery");
        var input = Autofac.ResolutionExtensions.Resolve<Vantrell.Gameplay.Player.PlayerInputService>(_bay.Level.Container);
        Assert.True(focus.IsFocusEnabled);

        var agent = _bay.Agent();
        agent.Give(_bay.Parcel);
        _bay.Load(agent).Forget();
        _bay.Level.StepUntil(() => _bay.Board.IsDelivery.Value);
        // Taken when the delivery starts, so the time measured is that of the block, expected to
        // be two seconds.
        var start = _bay.Time;
        Assert.True(input.IsBlocked);
        _bay.Level.StepUntil(() => !input.IsBlocked);

        Near(2f, _bay.Time - start);
        Assert.False(focus.IsFocusEnabled);
        _bay.StepUntilBack();
        var again = _bay.Agent();
        again.Give(_bay.Parcel);
        _bay.Load(again).Forget();
        _bay.Level.StepUntil(() => _bay.Board.IsDelivery.Value);
        // The flag was cleared by the first trip, so the second leaves the player in control.
        Assert.False(input.IsBlocked);
    }

    /// <summary>
    /// The agent carries money, which the van does not take: no loading starts, but coming and
    /// going still works the doors.
    /// </summary>
    [Fact]
    public void The_zone_opens_and_closes_the_doors_with_its_agent_and_refuses_what_the_van_does_not_take()
    {
        var door = _bay.Level.FindObject("LeftDoor").Transform;
        var agent = _bay.Agent();
        agent.Give(_bay.Level.Money, 3);

        Assert.False(_bay.Zone.CanInteract(agent));
        // The task ends at once and no loader is listed, so the van is not held back by someone
        // with nothing to give.
        Assert.True(_bay.Load(agent).IsCompleted);
        Assert.Empty(_bay.Board.Packers);
        Assert.True(_bay.Zone.HasFocus);
        // The extra 0.1 s lets the doors finish their turn before the angle is read.
        _bay.Level.StepSeconds(VehicleDoors.Duration + 0.1f);
        Assert.Equal(AnimatedOrderDeliveryView.OpenAngle, door.LocalEulerAngles.Y, 1);

        _bay.Zone.ExitInteract(agent);
        Assert.False(_bay.Zone.HasFocus);
        _bay.Level.StepSeconds(VehicleDoors.Duration + 0.1f);
        Assert.Equal(0f, door.LocalEulerAngles.Y, 1);

        // While the van is away, coming and going leaves the doors alone.
        var loader = _bay.Agent();
        loader.Give(_bay.Parcel);
        _bay.Load(loader).Forget();
        _bay.Zone.ExitInteract(loader);
        // Once the van is out of sight its doors are closed, so an angle still at 0 after the
        // agent comes in shows that the zone left them alone.
        _bay.Level.StepUntil(() => !_bay.VanFollower.GameObject.ActiveSelf);
        _bay.Zone.EnterInteract(agent);
        _bay.Level.StepSeconds(VehicleDoors.Duration + 0.1f);
        Assert.Equal(0f, door.LocalEulerAngles.Y, 1);
        _bay.Zone.ExitInteract(agent);
    }

    /// <summary>
    /// Resolved again on each call from the level's container, so no test holds on to a service
    /// from an earlier launch.
    /// </summary>
    private OrdersService OrdersService() => Autofac.ResolutionExtensions.Resolve<OrdersService>(_bay.Level.Container);

    /// <summary>
    /// Changes are seen only at the end of a step, so both ends of a measured time can be off by
    /// about a frame. The tolerance is two and a half frames, about 0.04 s at 60 frames a second.
    /// </summary>
    private void Near(float expected, float actual) =>
        Assert.True(MathF.Abs(expected - actual) <= 2.5f * Frame, $"expected {expected}s, took {actual}s");
}
