/*
 * Checks that a special customer orders a stand's full capacity and that player input stays
 * blocked for the length of the camera focus. The test prepares a pooled customer by swapping its
 * first two works, then lets the spawn point bring it into the level.
 */
using Autofac;
using Vantrell.Game.Tests.Core.WorldObjects;
using Vantrell.Game.Tests.Customers.Creatures;
using Vantrell.Gameplay.Creatures;
using Vantrell.Gameplay.Player;
using Vantrell.Gameplay.Pools;
using Vantrell.Gameplay.Stands;

namespace Vantrell.Game.Tests.Customers.Works;

/// <summary>The shipped customer with the special stand works put in place of its own order and collect works.</summary>
public sealed class SpecialStandWorksTests : IDisposable
{
    private readonly CustomersTestBed _bed = new();

    public void Dispose() => _bed.Dispose();

    [Fact]
    public void A_special_customer_orders_a_whole_stand_and_blocks_the_input_while_the_camera_comes_to_it()
    {
        var pool = _bed.Level.Resolve<GameplayPoolsService>().CreaturesPool.Get(_bed.Shipped.ObjectIds[0]);
        // The instance is changed while inactive and pushed back; the spawn must pop this same one
        // for the swapped works to take part.
        var instance = pool.Pop(activateOnPop: false);
        pool.Push(instance);
        var flow = instance.GetComponent<CustomerFlow>()!;
        // A copy of the list is edited and set back as a whole. Positions 0 and 1 are the order
        // and collect works, and the later works stay in place.
        var works = flow.Works.ToList();
        works[0] = _bed.Game.Host.World.CreateObject("SpecialCreate", flow.Transform).AddComponent<SpecialCreateOrdersCustomerWork>();
        works[1] = _bed.Game.Host.World.CreateObject("SpecialCollect", flow.Transform).AddComponent<SpecialCollectOrdersCustomerWork>();
        flow.Set("_works", works);
        var input = _bed.Level.Resolve<PlayerInputService>();
        _bed.Point<ProbeCustomersGenerator>(new CustomersGeneratorConfig { Interval = 100, MaxCounts = { 1 } });
        _bed.Service.Init();
        _bed.Service.Run();

        _bed.Game.Host.Step(2);

        var order = Assert.Single(flow.Blackboard!.Orders);
        var stand = _bed.Stands.GetObjects<ConsumableStandFlow>().Single(s => s.View.Places.GetHisPlace(flow) is not null);
        Assert.Equal(stand.View.Storage.GetMaxCount(), order.Amount);
        Assert.True(input.IsBlocked);
        var frames = _bed.Game.Host.RunUntil(() => !input.IsBlocked, 60 * 10);
        // The two frames stepped before the count began are allowed for, so the block must last
        // the whole focus time from the spawn on.
        Assert.True(frames >= 60 * SpecialCollectOrdersCustomerWork.FocusSeconds - 2);
    }
}
