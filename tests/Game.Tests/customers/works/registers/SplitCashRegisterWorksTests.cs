/*
 * Drives shipped customers through a stepped level whose register step is replaced by separate
 * choose, move and purchase works, and checks the register queue, the money pile and the error
 * log. Each test installs its works first, then spawns a customer, then steps the world until the
 * customer's blackboard reaches an expected order state. The fixture is built anew for each test
 * and disposed after it, so changes to the queue or the register list stay within one test.
 */
using Vantrell.Game.Tests.Customers.Creatures;
using Vantrell.Gameplay.CashRegisters;
using Vantrell.Gameplay.Creatures;

namespace Vantrell.Game.Tests.Customers.Works.Registers;

/// <summary>
/// Shipped customers whose register work is replaced by the split works (choose, move up, purchase) at the level's
/// first register: one reservation for the two that take one, a unit price per line, no dequeue of another
/// customer's place, and no failure without a register.
/// </summary>
public sealed class SplitCashRegisterWorksTests : IDisposable
{
    private const int ParcelPrice = 12;

    private readonly RegisterCustomers _customers = new();

    public void Dispose() => _customers.Dispose();

    private CustomersTestBed Bed => _customers.Bed;

    private CashRegisterFlow Register => _customers.Register;

    [Fact]
    public void Choosing_and_moving_up_take_one_reservation_and_the_purchase_pays_each_line_once_and_gives_it_back()
    {
        UseAllSplitWorks();
        // Serving is held off so that the single reservation can be seen while the customer is
        // still at the register; it is switched on below to let the purchase finish.
        Bed.ServeAtRegister = false;
        _customers.Spawn(count: 1, amount: 3);
        var blackboard = _customers.Customers[0].Blackboard!;

        _customers.RunUntil(() => blackboard.OrderState == CustomerOrderState.CashRegister);
        Assert.Equal(1, Register.CustomerQueue.ReservedPlacesCount());
        Assert.Same(Register, blackboard.QueueRegister);

        Bed.ServeAtRegister = true;
        _customers.RunUntil(() => blackboard.OrderState == CustomerOrderState.MoveToExit, 5);

        // The order is one line of 3 units, yet the pile holds 12 and not 3 * 12 = 36.
        Assert.Equal(ParcelPrice, _customers.PileAmount);
        Assert.Equal(0, Register.CustomerQueue.ReservedPlacesCount());
        Assert.Equal(0, Register.CustomerQueue.Count);
        Assert.Equal(0, Bed.Game.Host.World.Log.ErrorCount);
    }

    [Fact]
    public void A_customer_that_found_no_reservation_skips_the_purchase_and_dequeues_nobody()
    {
        _customers.UseRegisterWorks(
            o => o.AddComponent<MoveToCashRegisterCustomerWork>(),
            o => o.AddComponent<PurchaseCustomerWork>());
        var queue = Register.CustomerQueue;
        // Every place is reserved by nobody in particular, so the customer's move up finds none.
        // The count must still equal the capacity at the end: the customer neither took a
        // reservation nor gave one back.
        for (var i = 0; i < queue.Capacity; i++)
        {
            Assert.True(queue.TryReservePlace());
        }

        // Someone else stands at the head, being served.
        var other = Bed.Game.Host.World.CreateObject("Other").AddComponent<CustomerFlow>();
        queue.GetOrEnqueueEmptyPlace()!.Customer = other;

        _customers.Spawn(count: 1, amount: 1);
        var blackboard = _customers.Customers[0].Blackboard!;
        _customers.RunUntil(() => blackboard.OrderState == CustomerOrderState.MoveToExit);

        // A purchase that dequeued the head without checking whose place it is would leave the
        // count at 0 here.
        Assert.Equal(1, queue.Count);
        Assert.Same(other, queue.GetFirst()!.Customer);
        Assert.Equal(queue.Capacity, queue.ReservedPlacesCount());
        Assert.Equal(0, _customers.PileAmount);
    }

    [Fact]
    public void With_no_register_the_split_works_end_and_the_customer_leaves_without_an_error()
    {
        UseAllSplitWorks();
        // The register goes before the spawn, so the customer has no register to choose from the
        // start.
        Bed.Registers.RemoveObject(Register);

        _customers.Spawn(count: 1, amount: 1);
        var blackboard = _customers.Customers[0].Blackboard!;
        _customers.RunUntil(() => blackboard.OrderState == CustomerOrderState.MoveToExit);

        Assert.Null(blackboard.QueueRegister);
        Assert.Equal(0, Bed.Game.Host.World.Log.ErrorCount);
    }

    [Fact]
    public void A_customer_whose_list_never_dequeues_it_gives_its_reservation_back_when_it_ends()
    {
        // Only the choosing work runs, so nothing dequeues the customer and its reservation
        // outlives the register step.
        _customers.UseRegisterWorks(o => o.AddComponent<ChooseFreeCashRegisterCustomerWork>());

        _customers.Spawn(count: 1, amount: 1);
        var customer = _customers.Customers[0];
        var blackboard = customer.Blackboard!;
        _customers.RunUntil(() => blackboard.OrderState == CustomerOrderState.MoveToExit);
        Assert.Equal(1, Register.CustomerQueue.ReservedPlacesCount());
        // The blackboard turns null once the customer has ended, which is the moment the
        // reservation must be back.
        _customers.RunUntil(() => customer.Blackboard is null);

        Assert.Equal(0, Register.CustomerQueue.ReservedPlacesCount());
        Assert.Equal(0, Bed.Game.Host.World.Log.ErrorCount);
    }

    private void UseAllSplitWorks() =>
        _customers.UseRegisterWorks(
            o => o.AddComponent<ChooseFreeCashRegisterCustomerWork>(),
            o => o.AddComponent<MoveToCashRegisterCustomerWork>(),
            o => o.AddComponent<PurchaseCustomerWork>());
}
