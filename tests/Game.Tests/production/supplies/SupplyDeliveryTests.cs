/*
 * Follows one truck through the states Arrival, Transfer and Departure by stepping the level until
 * the board reports each of them. Point and Board give configs and state, Delivery the load and
 * the pause, and Truck and FloorPile the two storages between which letters move. Times are
 * compared through Near, because states are seen at frame ends. The last test steps nothing and
 * checks the upgrade levels of all supplies in the level against the floor pile's cap.
 */
using Autofac;
using Vantrell.Engine.Splines;
using Vantrell.Game.Tests.Core.Interactables.Demo;
using Vantrell.Gameplay.Stacks;
using Vantrell.Gameplay.Storages;
using Vantrell.Gameplay.Supplies;
using Vantrell.Gameplay.Upgrades;

namespace Vantrell.Game.Tests.Production.Supplies;

/// <summary>
/// The first level's letter truck played headless: it comes after its delay, unloads into the floor pile one item
/// per push interval and waits with its doors open while the pile is full, leaves and comes back after its duration;
/// a pause holds the next truck only; a capacity bought during unloading counts from the next truck; the shipped
/// truck loads never exceed the floor pile's cap.
/// </summary>
public sealed class SupplyDeliveryTests : IDisposable
{
    private readonly DemoLevel _level = new();

    public void Dispose() => _level.Dispose();

    private SupplyFlow Point => _level.Find<SupplyFlow>("LetterTruck");

    private SupplyBlackboard Board => Point.Blackboard!;

    private SupplyDelivery Delivery => _level.Find<SupplyDelivery>("TruckDelivery");

    private SupplyDeliveryView Truck => _level.Find<SupplyDeliveryView>("Truck");

    /// <summary>
    /// Sits on the same object as the view; its active flag tells whether the truck is in the level
    /// at all.
    /// </summary>
    private SplineFollower TruckFollower => _level.Find<SplineFollower>("Truck");

    private ConsumablesStorageViewBase FloorPile => Point.View.Storage;

    private float Time => _level.Game.Host.World.Time.Time;

    /// <summary>
    /// Allows two and a half frames either way, as both the start and the end of a measured span
    /// are rounded to frames.
    /// </summary>
    private void Near(float expected, float actual) =>
        Assert.True(MathF.Abs(expected - actual) <= 2.5f * _level.DeltaTime, $"expected {expected}s, took {actual}s");

    [Fact]
    public void The_truck_waits_with_its_doors_open_while_the_floor_pile_is_full_then_leaves_and_returns_after_its_duration()
    {
        // Taken before the first step, so the truck's delay is measured from the level's start.
        var started = Time;
        var letter = FloorPile.AllowedConsumables[0];
        var capacity = Board.CapacityUpgradeConfigProp.Value!.Capacity;

        // Full but for one place: the truck's first letter fills the pile and the rest wait in the truck.
        for (var i = 0; i < SupplyFlow.FloorPileCapacity - 1; i++)
        {
            FloorPile.Push(new StoragePushTransaction(letter, null), false);
        }

        Assert.Equal(SupplyFlow.FloorPileCapacity, FloorPile.GetMaxCount());
        Assert.False(TruckFollower.GameObject.ActiveSelf);
        _level.StepUntil(() => Board.DeliveryState == SupplyDeliveryState.Arrival);
        Near(Board.Config!.Delay, Time - started);
        // The truck is already loaded when it appears.
        Assert.Equal(capacity, Truck.Storage.GetCount());
        _level.StepUntil(() => Board.DeliveryState == SupplyDeliveryState.Transfer);
        _level.StepUntil(() => FloorPile.GetCount() == SupplyFlow.FloorPileCapacity);
        // Gives a truck that does not wait the time to push too much or to drive off.
        _level.StepSeconds(3f);

        Assert.Equal(SupplyDeliveryState.Transfer, Board.DeliveryState);
        // One letter found the single free place, and the rest stayed behind.
        Assert.Equal(capacity - 1, Truck.Storage.GetCount());
        Assert.Equal(SupplyDeliveryView.OpenAngle, _level.FindObject("Truck").Transform.Find("LeftDoor")!.LocalEulerAngles.Y, 1);

        // The player takes letters one by one: each frees a place for the next, and the truck goes with the last.
        var takeOut = _level.Find<ConsumableStorageOutInteractable>("TakeOutZone");
        // Proves that the pile popped below is the very storage the truck unloads into.
        Assert.Same(FloorPile, _level.Find<ConsumableStorageFlow>("LetterFloorPile").View);
        // left is the number of letters still in the truck. With a capacity of 4 it runs 3, 2:
        // each pop lets one letter over, and 1 remains. The pop after the loop draws out that last
        // one, which sends the truck off.
        for (var left = capacity - 1; left > 1; left--)
        {
            FloorPile.Pop(letter);
            _level.StepUntil(() => Truck.Storage.GetCount() == left - 1 && FloorPile.GetCount() == SupplyFlow.FloorPileCapacity);
        }

        FloorPile.Pop(letter);
        _level.StepUntil(() => Board.DeliveryState == SupplyDeliveryState.Departure);
        Assert.Equal(SupplyFlow.FloorPileCapacity, FloorPile.GetCount());
        Assert.Equal(0, Truck.Storage.GetCount());
        _ = takeOut;

        // Departure begins while the truck is still visible; the duration counts from the moment
        // it is hidden.
        _level.StepUntil(() => !TruckFollower.GameObject.ActiveSelf);
        var gone = Time;
        Assert.Equal(0, Truck.Storage.GetCount());
        // The wait for the next truck spans a whole duration, so it gets a larger limit.
        _level.StepUntil(() => Board.DeliveryState == SupplyDeliveryState.Arrival, 6_000);
        Near(Board.DurationUpgradeConfigProp.Value!.Duration, Time - gone);
        Assert.Equal(0, _level.Game.Host.World.Log.ErrorCount);
    }

    [Fact]
    public void A_pause_lets_the_truck_under_way_finish_and_holds_the_next_and_a_new_capacity_waits_for_the_next_load()
    {
        _level.StepUntil(() => Board.DeliveryState == SupplyDeliveryState.Transfer);
        var firstLoad = Delivery.Supplies[0].Amount;
        // Set in the middle of unloading, so the test can tell a held next truck from an
        // interrupted current one.
        Delivery.SetPause(true);
        var station = _level.Container.Resolve<UpgradesService>().GetObject(Point.CapacityUpgradeId)!;
        // Writing the saved level stands for a purchase without money or a walk to the station.
        // The board's config changes at once, as the next line reads it.
        station.Blackboard!.UpgradeLevelPersistence!.Value = 1;
        var bought = Board.CapacityUpgradeConfigProp.Value!.Capacity;
        // With equal capacities the checks below could not tell the old load from the new.
        Assert.NotEqual(firstLoad, bought);

        _level.StepUntil(() => Board.DeliveryState == SupplyDeliveryState.Departure);
        // The pile began empty, so it now holds exactly the load fixed before the upgrade.
        Assert.Equal(firstLoad, FloorPile.GetCount());
        // Waits past the time when an unpaused truck would be back.
        _level.StepSeconds(Board.DurationUpgradeConfigProp.Value!.Duration + 5f);
        // While held, the state stays at Departure although the truck is already hidden.
        Assert.Equal(SupplyDeliveryState.Departure, Board.DeliveryState);
        Assert.False(TruckFollower.GameObject.ActiveSelf);

        Delivery.SetPause(false);
        // The duration ran out during the pause, so the truck must come almost at once; the small
        // limit of 3 checks that.
        _level.StepUntil(() => Board.DeliveryState == SupplyDeliveryState.Arrival, 3);
        Assert.Equal(bought, Delivery.Supplies[0].Amount);
    }

    [Fact]
    public void No_shipped_truck_brings_more_of_a_kind_than_its_floor_pile_holds()
    {
        var supplies = _level.Container.Resolve<SuppliesService>().GetObjects<SupplyFlow>();
        Assert.NotEmpty(supplies);
        var configs = _level.Container.Resolve<Vantrell.Configs.IConfigsService>();
        foreach (var supply in supplies)
        {
            var floor = supply.View.Storage;
            Assert.Equal(SupplyFlow.FloorPileCapacity, floor.GetMaxCount());
            var truck = supply.Get<SupplyDelivery>()!.View.Storage;
            // A kind refused by the pile could never leave the truck, which departs when it is
            // empty.
            Assert.All(truck.AllowedConsumables, kind => Assert.True(floor.IsAllowedConsumable(kind), $"{supply.Name}: the floor pile refuses {kind}"));
            var levels = Vantrell.Configs.ConfigsServiceExtension.Get<SupplyCapacityUpgradeConfig>(configs, supply.CapacityUpgradeConfigId).Upgrade.Levels!;
            Assert.NotEmpty(levels);
            // A load of at least 1 and at most the cap fits an empty pile in one visit.
            Assert.All(levels, level => Assert.InRange(level.Capacity, 1, SupplyFlow.FloorPileCapacity));
        }
    }
}
