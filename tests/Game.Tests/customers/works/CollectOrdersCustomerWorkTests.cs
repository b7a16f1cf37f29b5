/*
 * Runs a customer's order collection frame by frame in a whole test level and checks its timing
 * and its outcome. The constructor leaves one stand in play, Spawn then brings in a customer with
 * a single order line of a known amount, and the host is stepped until a condition holds. xUnit
 * builds a new instance of the class for each test, so the bed, the stand and its stock start
 * fresh, and Dispose ends them.
 */
using Vantrell.Game.Tests.Customers.Creatures;
using Vantrell.Gameplay.Creatures;
using Vantrell.Gameplay.Stacks;
using Vantrell.Gameplay.Stands;

namespace Vantrell.Game.Tests.Customers.Works;

/// <summary>One customer at the first level's left parcel stand (the right one is taken away).</summary>
public sealed class CollectOrdersCustomerWorkTests : IDisposable
{
    private const float Frame = 1f / 60f;

    private readonly CustomersTestBed _bed = new();
    private readonly ConsumableStandFlow _stand;

    public CollectOrdersCustomerWorkTests()
    {
        var stands = _bed.Stands.GetObjects<ConsumableStandFlow>();
        _stand = stands[0];
        _bed.Stands.RemoveObject(stands[1]);
    }

    public void Dispose() => _bed.Dispose();

    [Fact]
    public void A_stocked_stand_gives_its_units_one_push_interval_apart_without_the_pick_delay()
    {
        var customer = Spawn(amount: 3);
        var parcel = customer.Blackboard!.Orders[0].ConsumableId;
        var times = new List<float>();
        var count = 0;

        // The condition doubles as a probe: it notes the time whenever the carried count changes,
        // so times[0] to times[2] are the three pickups. The limit is 40 seconds at 60 frames a
        // second.
        _bed.Game.Host.RunUntil(() =>
        {
            if (customer.View.GetCountOf(parcel) != count)
            {
                count = customer.View.GetCountOf(parcel);
                times.Add(_bed.Time);
            }

            return count == 3;
        }, 60 * 40);

        var interval = customer.View.GetPushInterval();
        Assert.True(interval > 0f);
        // Changes are seen only on whole frames, so a gap may run over by up to 2.5 frames (about
        // 0.042 s), but it may not be shorter than the interval.
        Assert.InRange(times[1] - times[0], interval, interval + 2.5f * Frame);
        Assert.InRange(times[2] - times[1], interval, interval + 2.5f * Frame);
        Assert.Equal(1, _stand.View.Storage.GetCount());
    }

    [Fact]
    public void At_an_empty_stand_the_customer_waits_and_takes_a_new_unit_half_a_second_after_it_arrives()
    {
        var storage = _stand.View.Storage;
        storage.Clear();
        var customer = Spawn(amount: 1);
        var parcel = customer.Blackboard!.Orders[0].ConsumableId;
        var spot = _stand.View.Places.GetHisPlace(customer)!;
        _bed.Game.Host.RunUntil(() => customer.Motion.IsDestinationReached(spot.Position), 60 * 40);
        // Two seconds at the spot, four times the pick delay checked below, show that waiting
        // alone yields no unit and does not send the customer away.
        _bed.Game.Host.Step(120);
        Assert.Equal(0, customer.View.GetCount());
        Assert.NotEqual(CustomerOrderState.MoveToExit, customer.Blackboard.OrderState);

        storage.Push(new StoragePushTransaction(parcel, null), animate: false);
        var stocked = _bed.Time;
        _bed.Game.Host.RunUntil(() => customer.View.GetCountOf(parcel) == 1, 120);

        Assert.InRange(_bed.Time - stocked, 0.5f, 0.5f + 3.5f * Frame);
    }

    [Fact]
    public void A_line_no_stand_can_serve_is_dropped_and_the_customer_gives_back_its_spot_and_goes_to_the_exit()
    {
        var customer = Spawn(amount: 2);
        // The stand is taken away only after Spawn, when the line and the spot already exist; the
        // line is then left with nothing to serve it.
        _bed.Stands.RemoveObject(_stand);

        _bed.Game.Host.RunUntil(() => customer.Blackboard?.OrderState == CustomerOrderState.MoveToExit, 60 * 30);

        Assert.Empty(customer.Blackboard!.Orders);

        // The spot its orders were made at is given back by the work after the collection.
        Assert.Null(_stand.View.Places.GetHisPlace(customer));
        Assert.Null(customer.Blackboard.StandPlaces);

        // With no line left it pays nothing at the register.
        Assert.Equal(0, _bed.Register.Pile.GetConsumablesAmount());
    }

    private CustomerFlow Spawn(int amount)
    {
        // With the minimum equal to the maximum, the drawn amount can only be this one. The record
        // must be in place before the step below, which spawns the customer and makes its order.
        _bed.Configs.Add("Customer_0", () => new CustomerConfig { OrderAmount = { new[] { amount, amount } }, OrderChances = { 1f } });
        var point = _bed.Point<ProbeCustomersGenerator>(new CustomersGeneratorConfig { Interval = 100, MaxCounts = { 1 } });
        _bed.Service.Init();
        _bed.Service.Run();
        _bed.Game.Host.Step();
        return (CustomerFlow)Assert.Single(_bed.Live(point));
    }
}
