/*
 * Checks customers that the bed's service has really spawned, from the skin they wear to the stack
 * they carry. Each point has a maximum of one and a long interval, so after Init, Run and some
 * steps it holds exactly one customer, which is cast to CustomerFlow to reach its View and
 * Blackboard.
 */
using Autofac;
using Vantrell.Engine.Animation;
using Vantrell.Gameplay.Consumables;
using Vantrell.Gameplay.Creatures;

namespace Vantrell.Game.Tests.Customers.Creatures;

/// <summary>Spawned shipped customers: their skins, carried stacks and contract errors.</summary>
public sealed class CustomerViewTests : IDisposable
{
    private readonly CustomersTestBed _bed = new();

    public void Dispose() => _bed.Dispose();

    [Fact]
    public void Customers_wear_their_drawn_skins_whose_animators_play_and_whose_hands_carry_their_stacks()
    {
        var skins = _bed.Shipped.Skins;
        // A single skin per point leaves the draw no choice, so the test knows which customer must
        // wear which.
        var first = _bed.Point<ProbeCustomersGenerator>(new CustomersGeneratorConfig { Interval = 100, MaxCounts = { 1 } }, skins: new[] { skins[0] });
        var second = _bed.Point<ProbeCustomersGenerator>(new CustomersGeneratorConfig { Interval = 100, MaxCounts = { 1 } }, skins: new[] { skins[1] });
        _bed.Service.Init();
        _bed.Service.Run();
        // Two points ready together spawn in separate frames, and the animators need some frames
        // to reach the walk checked below.
        _bed.Game.Host.Step(30);

        var a = (CustomerFlow)Assert.Single(_bed.Live(first));
        var b = (CustomerFlow)Assert.Single(_bed.Live(second));
        Assert.Same(skins[0], a.Blackboard!.SkinId);
        Assert.Same(skins[1], b.Blackboard!.SkinId);
        Assert.NotEqual(a.View.Skin!.Name, b.View.Skin!.Name);
        foreach (var customer in new[] { a, b })
        {
            var skin = customer.View.Skin!;
            Assert.True(skin.Transform.IsChildOf(customer.Transform));
            var hands = skin.GetComponent<CustomerSkinView>()!.StackSlotsAnchor;
            var stack = customer.View.GameObject.GetComponentInChildren<Gameplay.Stacks.ConsumablesStackStorageView>()!;
            Assert.True(System.Numerics.Vector3.Distance(hands.Position, stack.Transform.Position) < 1e-3f);

            // Carrying the letters it ordered with, it walks with its hands full.
            Assert.True(skin.GetComponentInChildren<Animator>()!.GetCurrentStateInfo().IsName("WalkCarry"));
        }
    }

    [Fact]
    public void Pushing_what_the_stack_refuses_and_popping_what_it_lacks_fail_naming_the_id_and_the_last_pop_ends_the_carry()
    {
        var point = _bed.Point<ProbeCustomersGenerator>(new CustomersGeneratorConfig { Interval = 100, MaxCounts = { 1 } });
        _bed.Service.Init();
        _bed.Service.Run();
        _bed.Game.Host.Step();
        var view = ((CustomerFlow)Assert.Single(_bed.Live(point))).View;
        var money = _bed.Level.Resolve<ConsumablesData>().GetPersistenceIds().Single(id => id.Name == "Money");
        // The stack accepts this id but does not hold it yet, so popping it must fail, whereas
        // money fails already on the push.
        var parcel = view.AllowedConsumables[0];

        var push = Assert.Throws<InvalidOperationException>(() => view.Push(money));
        var pop = Assert.Throws<InvalidOperationException>(() => view.Pop(parcel));

        Assert.Equal("Can not push " + money, push.Message);
        Assert.Equal("Can not pop " + parcel, pop.Message);
        // The customer came in carrying its order; emptying the stack first makes the parcel the
        // only item, so its pop is the last one.
        view.ClearStorage();
        view.Push(parcel);
        view.Pop(parcel);
        Assert.Equal(0, view.GetCount());
        var animator = view.Skin!.GetComponentInChildren<Animator>()!;
        // Whether the customer stands or walks at this moment does not matter, so either state
        // passes as long as it is one without a load.
        Assert.False(animator.GetBool("IdleCarry") || animator.GetBool("WalkCarry"));
        Assert.True(animator.GetBool("Idle") || animator.GetBool("Walk"));
    }
}
