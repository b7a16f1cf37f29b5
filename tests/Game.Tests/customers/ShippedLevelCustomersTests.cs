using Autofac;
using Vantrell.Game.Tests.Core.Startup;
using Vantrell.Game.Tests.Presentation;
using Vantrell.Gameplay.Consumables;
using Vantrell.Gameplay.Creatures;
using Vantrell.Gameplay.Stands;

namespace Vantrell.Game.Tests.Customers;

public sealed class ShippedLevelCustomersTests : IDisposable
{
    private readonly StartedGame _game = new();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void A_customer_walks_in_takes_parcels_from_a_stand_and_walks_out()
    {
        _game.RunStartup();
        var level = LevelContainer.Of(_game);
        var customers = level.Resolve<CustomerGeneratorsService>();
        var stands = level.Resolve<ConsumableStandsService>();
        var point = Assert.Single(_game.Host.World.ActiveScene.RootObjects.SelectMany(r => r.GetComponentsInChildren<StandCustomersGenerator>()));
        var piles = stands.GetObjects<ConsumableStandFlow>().Select(s => s.View.Storage).ToList();
        var stock = piles.Sum(p => p.GetCount());

        _game.Host.RunUntil(() => customers.GetObjects(point) is { Count: > 0 }, 60 * 10);
        var customer = (CustomerFlow)customers.GetObjects(point)![0];
        var blackboard = customer.Blackboard!;
        var order = Assert.Single(blackboard.Orders);
        Assert.Equal("Parcel", order.ConsumableId.Name);

        _game.Host.RunUntil(() => order.IsCompleted, 60 * 60);
        var spot = blackboard.StandPlaces!.GetHisPlace(customer)!;
        Assert.True(customer.Motion.IsDestinationReached(spot.Position));

        _game.Host.RunUntil(() => blackboard.OrderState == CustomerOrderState.MoveToExit, 60 * 5);
        Assert.Equal(stock - order.Amount, piles.Sum(p => p.GetCount()));
        Assert.Equal(order.Amount, customer.View.GetCountOf(order.ConsumableId));
        Assert.All(stands.GetObjects<ConsumableStandFlow>(), s => Assert.Null(s.View.Places.GetHisPlace(customer)));

        _game.Host.RunUntil(() => customer.Motion.IsDestinationReached(point.Exit.Position), 60 * 60);
        _game.Host.RunUntil(() => customer.Blackboard is null, 60);
        Assert.False(customer.GameObject.ActiveSelf);
        Assert.Equal(0, customer.View.GetCount());
        Assert.Empty(customer.Transform.Find("View/Stack/Slots")!.Children);
        Assert.Null(customer.View.Skin);
        Assert.DoesNotContain(customer, customers.GetObjects(point)!);
        Assert.Equal(0, _game.Host.World.Log.ErrorCount);
    }
}
