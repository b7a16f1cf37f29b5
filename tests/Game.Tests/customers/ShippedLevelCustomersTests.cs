using Autofac;
using Vantrell.Game.Tests.Core.Interactables.Demo;
using Vantrell.Game.Tests.Progression.Unlocks;
using Vantrell.Gameplay.CashRegisters;
using Vantrell.Gameplay.Creatures;
using Vantrell.Gameplay.Player;
using Vantrell.Gameplay.Storages;

namespace Vantrell.Game.Tests.Customers;

/// <summary>
/// The shipped first level's core loop played headless with the player, once the customers' area is open: stock a stand, customers take parcels and
/// queue at the register, the player serves by standing at the register, the money lands in its pile and the player
/// collects it; a customer who was served walks out and goes back to the pool.
/// </summary>
public sealed class ShippedLevelCustomersTests : IDisposable
{
    private const int Seconds = 60;

    private readonly DemoLevel _level = new();

    public void Dispose() => _level.Dispose();

    private PlayerFlow Player => _level.Find<PlayerFlow>("Player");

    [Fact]
    public void Customers_take_stocked_parcels_queue_and_pay_at_the_register_and_the_player_collects_the_takings()
    {
        // The customers' area alone: one stand, at most two customers.
        ShippedLevelAreas.Open(_level.Game, _level.Step, ShippedLevelAreas.First, ShippedLevelAreas.Customers);
        var customers = _level.Container.Resolve<CustomerGeneratorsService>();
        var register = _level.Container.Resolve<CashRegisterService>().GetFirstOrDefault<CashRegisterFlow>()!;
        var point = _level.Find<StandCustomersGenerator>("FrontLeft");
        var standPile = _level.Find<ConsumableStorageFlow>("ParcelStandPileLeft");
        var rack = _level.Find<ConsumableStorageFlow>("ParcelRackIn");

        // Stock the left stand from the rack.
        var takeOut = rack.Get<ConsumableStorageOutInteractable>()!.Transform.Position;
        var dropOff = standPile.Get<ConsumableStorageInInteractable>()!.Transform.Position;
        _level.WalkTo(takeOut.X, takeOut.Z);
        _level.StepUntil(() => Player.View.GetCount() > 0);
        _level.StepSeconds(1f);
        var carried = Player.View.GetCount();
        _level.WalkToX(dropOff.X);
        _level.WalkToZ(dropOff.Z);
        _level.StepUntil(() => Player.View.GetCount() == 0 || standPile.View.GetCount() == 8);

        // Counted on the player: a customer may already be taking from the pile.
        Assert.True(Player.View.GetCount() < carried, "the player stocked the stand");

        // The first customer takes its parcels, queues and waits at the head for the player.
        _level.StepUntil(() => customers.GetObjects(point) is { Count: > 0 }, 20 * Seconds);
        var customer = (CustomerFlow)customers.GetObjects(point)![0];
        var blackboard = customer.Blackboard!;
        var order = Assert.Single(blackboard.Orders);
        _level.StepUntil(() => blackboard.OrderState == CustomerOrderState.CashRegister, 90 * Seconds);
        Assert.True(order.IsCompleted);
        Assert.Equal(order.Amount, customer.View.GetCountOf(order.ConsumableId));
        Assert.True(customer.Motion.IsDestinationReached(register.CustomerQueue.GetFirstPosition()));
        _level.StepSeconds(2f);
        Assert.Equal(CustomerOrderState.CashRegister, blackboard.OrderState);
        Assert.Equal(0, register.Pile.GetConsumablesAmount());

        // The player serves by standing at the register (round the counter); the customer pays price x amount.
        var zone = register.Zone.Transform.Position;
        _level.WalkToZ(9.5f);
        _level.WalkToX(zone.X);
        _level.WalkToZ(zone.Z);
        _level.StepUntil(() => register.Pile.GetConsumablesAmount() > 0, 5 * Seconds);
        Assert.Equal(12 * order.Amount, register.Pile.GetConsumablesAmount());
        Assert.Equal(CustomerOrderState.Purchasing, blackboard.OrderState);

        // The served customer leaves the queue and the level; the player empties the pile into the wallet.
        _level.StepUntil(() => blackboard.OrderState == CustomerOrderState.MoveToExit, 2 * Seconds);
        var pile = register.Pile.Transform.Position;
        var before = _level.WalletMoney;
        var takings = register.Pile.GetConsumablesAmount();
        _level.WalkToZ(pile.Z);
        _level.StepUntil(() => register.Pile.GetConsumablesAmount() == 0, 10 * Seconds);
        Assert.True(_level.WalletMoney >= before + takings, $"{_level.WalletMoney - before} collected of {takings}");

        _level.StepUntil(() => customer.Blackboard is null, 60 * Seconds);
        Assert.Equal(0, customer.View.GetCount());
        Assert.Null(customer.View.Skin);
        Assert.Equal(0, _level.Game.Host.World.Log.ErrorCount);
    }
}
