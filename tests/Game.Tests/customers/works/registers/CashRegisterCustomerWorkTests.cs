/*
 * Follows customers through the register queue, from choosing a register to paying and leaving,
 * and checks the queue's counts and the money pile along the way. RegisterCustomers supplies the
 * level, spawns the customers and advances the frames, while Bed.ServeAtRegister switches the
 * service at the first register on and off. Most tests switch it off before Spawn, let the
 * customers settle in the queue, then switch it on just long enough for one step to happen. The
 * queue is read in two ways: ReservedPlacesCount covers customers still walking to it, while a
 * place names its customer only once that customer has arrived.
 */
using System.Numerics;
using Vantrell.Game.Tests.Customers.Creatures;
using Vantrell.Gameplay.CashRegisters;
using Vantrell.Gameplay.Creatures;

namespace Vantrell.Game.Tests.Customers.Works.Registers;

/// <summary>
/// Shipped customers through the first level's register with the register work of their template: the choice of
/// register, the walk up the queue on each dequeue, the service judged once at the head, the payment of price times
/// ordered amount, and the queue given back by a customer that fails on the way.
/// </summary>
public sealed class CashRegisterCustomerWorkTests : IDisposable
{
    /// <summary>
    /// Has to match the price of a parcel in the shipped catalogue; expected payments are multiples
    /// of it, such as 2 * 12 = 24 for an order of two.
    /// </summary>
    private const int ParcelPrice = 12;

    private readonly RegisterCustomers _customers = new();

    public void Dispose() => _customers.Dispose();

    private CustomersTestBed Bed => _customers.Bed;

    private CashRegisterFlow Register => _customers.Register;

    [Fact]
    public void The_head_customer_waits_for_service_then_is_served_once_and_pays_even_if_the_server_leaves()
    {
        Bed.ServeAtRegister = false;
        _customers.Spawn(count: 1, amount: 2);
        var customer = _customers.Customers[0];
        var blackboard = customer.Blackboard!;

        _customers.RunUntil(() => blackboard.OrderState == CustomerOrderState.CashRegister);
        Assert.True(customer.Motion.IsDestinationReached(Register.CustomerQueue.GetFirstPosition()));
        Assert.True(customer.View.ConsumableImagePopupView!.Popup!.GameObject.ActiveSelf, "the wait icon is shown");
        // Three seconds is well beyond the one second a service takes, so a service that started
        // without a server would have paid by now.
        _customers.StepSeconds(3f);
        Assert.Equal(CustomerOrderState.CashRegister, blackboard.OrderState);
        Assert.Equal(0, _customers.PileAmount);

        // Served for a single frame: the server leaves at once, the service goes on.
        Bed.ServeAtRegister = true;
        // The clock is read before the single served frame, so the measured time covers the whole
        // service from its first frame.
        var served = Bed.Time;
        Bed.Game.Host.Step();
        Bed.ServeAtRegister = false;
        Assert.False(customer.View.ConsumableImagePopupView.Popup?.GameObject.ActiveSelf == true, "the icon is hidden");
        _customers.RunUntil(() => blackboard.OrderState == CustomerOrderState.Purchasing, 3);

        // The second of service, then the progress popup's hide.
        Assert.InRange(Bed.Time - served, 1f, 1.35f);
        Assert.Equal(2 * ParcelPrice, _customers.PileAmount);
        _customers.RunUntil(() => blackboard.OrderState == CustomerOrderState.MoveToExit, 1);
        Assert.Equal(0, Register.CustomerQueue.Count);
        Assert.Equal(0, Register.CustomerQueue.ReservedPlacesCount());
        Assert.Null(blackboard.QueueRegister);
        Assert.Equal(0, Bed.Game.Host.World.Log.ErrorCount);
    }

    /// <summary>
    /// Nothing switches the service off here, so the customer is served as soon as it reaches the
    /// head. The expected pile is 12 for one parcel and 36 for three.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void A_customer_served_on_arrival_pays_price_times_its_ordered_amount_in_one_push_without_a_wait_icon(int amount)
    {
        _customers.Spawn(count: 1, amount: amount);
        var customer = _customers.Customers[0];
        var blackboard = customer.Blackboard!;
        var pushes = 0;
        var last = 0;
        var iconShown = false;

        // The condition doubles as a probe run on each check: it remembers whether the icon was
        // ever shown and counts changes of the pile. Looking only at the end would miss a brief
        // icon or a payment made in several parts.
        _customers.RunUntil(() =>
        {
            iconShown |= customer.View.ConsumableImagePopupView!.Popup?.GameObject.ActiveSelf == true;
            if (_customers.PileAmount != last)
            {
                pushes++;
                last = _customers.PileAmount;
            }

            return blackboard.OrderState == CustomerOrderState.MoveToExit;
        });

        Assert.Equal(1, pushes);
        Assert.Equal(amount * ParcelPrice, _customers.PileAmount);
        Assert.False(iconShown, "served at once, the customer shows no wait icon");
    }

    [Fact]
    public void After_each_dequeue_the_customers_walk_one_place_up_and_the_next_is_first_only_at_the_head_place()
    {
        Bed.ServeAtRegister = false;
        _customers.Spawn(count: 3, amount: 1);
        _customers.RunUntil(() => _customers.Customers.All(c => RegisterCustomers.Holds(c, Register)));
        // Sorted by the place held, so the test does not depend on which of the three arrived
        // first.
        var queued = _customers.Customers.OrderBy(c => RegisterCustomers.IndexOf(c, Register)).ToList();
        Assert.Equal(new[] { 0, 1, 2 }, queued.Select(c => RegisterCustomers.IndexOf(c, Register)));
        Assert.Equal(CustomerOrderState.CashRegister, queued[0].Blackboard!.OrderState);
        Assert.NotEqual(CustomerOrderState.CashRegister, queued[1].Blackboard!.OrderState);
        Assert.Equal(3, Register.CustomerQueue.ReservedPlacesCount());

        Bed.ServeAtRegister = true;
        _customers.RunUntil(() => queued[0].Blackboard!.OrderState == CustomerOrderState.Purchasing, 3);
        // The service stops as soon as the first customer is purchasing, so the second one can
        // reach the head but is not served, and the line holds still for the checks.
        Bed.ServeAtRegister = false;
        _customers.RunUntil(() => Register.CustomerQueue.Count == 2, 1);
        Bed.Game.Host.Step();

        // Walking up: the head place counts as free until the next customer stands on it.
        Assert.Null(Register.CustomerQueue.GetFirst()!.Customer);
        Assert.NotEqual(CustomerOrderState.CashRegister, queued[1].Blackboard!.OrderState);
        _customers.RunUntil(() => queued[1].Blackboard!.OrderState == CustomerOrderState.CashRegister, 10);
        Assert.True(queued[1].Motion.IsDestinationReached(Register.CustomerQueue.GetFirstPosition()));
        // The third customer's new place is index 1, which lies one Gap along X from the head.
        _customers.RunUntil(() => RegisterCustomers.IndexOf(queued[2], Register) == 1, 10);
        Assert.True(queued[2].Motion.IsDestinationReached(Register.CustomerQueue.GetFirstPosition() + new Vector3(Register.CustomerQueue.Gap, 0f, 0f)));
        Assert.Equal(2, Register.CustomerQueue.ReservedPlacesCount());
    }

    [Fact]
    public void A_customer_queues_at_the_register_with_fewer_reservations_and_is_served_and_pays_there()
    {
        var second = _customers.AddSecondRegister();
        // One reservation by hand makes it 1 against 0, so the customer should choose the second
        // register. Only that one is staffed, which means a wrong choice would also leave the
        // customer unpaid.
        Assert.True(Register.CustomerQueue.TryReservePlace());
        second.Zone.IsAssistantWork = true;
        Bed.ServeAtRegister = false;

        _customers.Spawn(count: 1, amount: 1);
        var blackboard = _customers.Customers[0].Blackboard!;
        _customers.RunUntil(() => blackboard.OrderState == CustomerOrderState.MoveToExit);

        Assert.Equal(ParcelPrice, second.Pile.GetConsumablesAmount());
        Assert.Equal(0, _customers.PileAmount);
        // The reservation left here is the one the test made itself; the customer's own, at the
        // second register, is back to 0.
        Assert.Equal(1, Register.CustomerQueue.ReservedPlacesCount());
        Assert.Equal(0, second.CustomerQueue.ReservedPlacesCount());
    }

    [Fact]
    public void With_every_queue_full_the_customer_drops_its_orders_and_leaves_without_paying_or_reserving()
    {
        // Reserves every place without any customer standing there, so Count stays 0 while no
        // reservation is left to get.
        for (var i = 0; i < Register.CustomerQueue.Capacity; i++)
        {
            Assert.True(Register.CustomerQueue.TryReservePlace());
        }

        _customers.Spawn(count: 1, amount: 2);
        var customer = _customers.Customers[0];
        _customers.RunUntil(() => customer.Blackboard!.OrderState == CustomerOrderState.MoveToExit);

        Assert.Empty(customer.Blackboard!.Orders);
        // Only the orders are dropped: the two parcels already picked up stay with the customer,
        // unpaid.
        Assert.Equal(2, customer.View.GetCount());
        Assert.Equal(0, _customers.PileAmount);
        Assert.Equal(Register.CustomerQueue.Capacity, Register.CustomerQueue.ReservedPlacesCount());
        Assert.Equal(0, Register.CustomerQueue.Count);
    }

    [Fact]
    public void A_customer_that_fails_at_the_head_gives_back_its_reservation_and_place_and_the_next_moves_up()
    {
        Bed.ServeAtRegister = false;
        _customers.Spawn(count: 2, amount: 1);
        _customers.RunUntil(() => _customers.Customers.All(c => RegisterCustomers.Holds(c, Register)));
        var queued = _customers.Customers.OrderBy(c => RegisterCustomers.IndexOf(c, Register)).ToList();

        // A broken customer: it has no catalogue to price its orders with.
        queued[0].Blackboard!.ConsumablesData = null;
        Bed.ServeAtRegister = true;
        // Waits for the logged error as the sign that the head customer failed while being served.
        // The service is then switched off so that the next customer stays at the head, unserved,
        // and the pile stays at 0.
        _customers.RunUntil(() => Bed.Game.Host.World.Log.ErrorCount == 1, 3);
        Bed.ServeAtRegister = false;

        // Two customers had reserved, so one reservation and one listener remain, both belonging
        // to the customer behind. A listener left by the failed one would make this 2.
        Assert.Equal(1, Register.CustomerQueue.ReservedPlacesCount());
        Assert.Equal(1, DequeueListeners());
        _customers.RunUntil(() => queued[1].Blackboard!.OrderState == CustomerOrderState.CashRegister, 10);
        Assert.Equal(1, Register.CustomerQueue.Count);
        Assert.Same(queued[1], Register.CustomerQueue.GetFirst()!.Customer);
        Assert.Equal(0, _customers.PileAmount);
    }

    // Only customers still in the line listen to it: the failed one unsubscribed on its way out.
    private int DequeueListeners() => Register.CustomerQueue.DequeueListenerCount;
}
