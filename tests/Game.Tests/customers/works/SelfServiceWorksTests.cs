/*
 * Drives a customer through the choice of a machine, the walk, the collection, the payment and the
 * release of its place. The constructor gives the machine two places and stops its production, so
 * the tray holds only what a test pushes into it. A test sets the chance first, then builds the
 * customer with Customer and steps the bed, reading progress from the customer's blackboard, the
 * place heap, the tray and the reward pile.
 */
using Autofac;
using Vantrell.Game.Tests.Core.WorldObjects;
using Vantrell.Game.Tests.Production.Generators.Packing;
using Vantrell.Gameplay.Consumables;
using Vantrell.Gameplay.Creatures;
using Vantrell.Gameplay.Generators;
using Vantrell.Gameplay.Stacks;
using Vantrell.Gameplay.Storages;
using Xunit;

namespace Vantrell.Game.Tests.Customers.Works;

/// <summary>
/// Self-service at the first level's stamp machine, given two customer places in code: the choice, the walk, the
/// wait and out time at its tray, the payment and the freed place. The customers carry stamped letters for it.
/// </summary>
public sealed class SelfServiceWorksTests : IDisposable
{
    private readonly PackingStationBed _bed = new();
    private readonly ConsumableGeneratorFlow _machine;
    private readonly CustomersPlaceHeap _heap;
    private readonly ConsumablePersistenceId _stamped;

    public SelfServiceWorksTests()
    {
        var world = _bed.Bed.Game.Host.World;
        // The level has no customer places at this machine, so the heap and its two spots, one
        // unit apart, are built here and put into the view's private field.
        _machine = _bed.Bed.Level.Resolve<ConsumableGeneratorsService>().GetObjects<ConsumableGeneratorFlow>().First(m => m.Name == "StampMachine");
        var places = world.CreateObject("SelfServicePlaces", _machine.Transform);
        places.Transform.LocalPosition = new System.Numerics.Vector3(2.6f, 0f, -1.5f);
        world.CreateObject("Spot0", places.Transform).AddComponent<CustomersPlaceHeapItem>();
        var second = world.CreateObject("Spot1", places.Transform);
        second.Transform.LocalPosition = new System.Numerics.Vector3(1f, 0f, 0f);
        second.AddComponent<CustomersPlaceHeapItem>();
        _heap = places.AddComponent<CustomersPlaceHeap>();
        _machine.View.Set("_customersPlaceHeap", _heap);
        _stamped = _bed.Bed.Game.Game.Loader.LoadAsset<ConsumablePersistenceId>("StampedLetter");
        // The machine is stopped making anything: no letters in, paused, and what it still had is cleared away.
        var letters = _bed.Bed.Level.Resolve<ConsumableStoragesService>().GetObjects<ConsumableStorageFlow>().First(s => s.Name == "StampLettersIn").View;
        // The order matters. Input is removed and the machine paused first, then six seconds let
        // work already under way run out, and the tray is emptied last so that late units go too.
        // A unit left behind would let a customer collect without waiting and upset the counts.
        Empty(letters);
        _machine.Blackboard!.Pause.Value = true;
        _bed.StepSeconds(6f);
        Tray.SetMaxCount(10);
        Empty(Tray);
    }

    public void Dispose() => _bed.Dispose();

    private ConsumablesStorageViewBase Tray => _machine.View.Storage.View;

    private ConsumableGeneratorRewardInteractable Pile => _machine.Get<ConsumableGeneratorRewardInteractable>()!;

    /// <summary>
    /// Chances of 1 and 0 make the outcome certain without a seed. The blackboard and the heap must
    /// agree: either both know the customer's place, as the same object, or neither does.
    /// </summary>
    [Theory]
    [InlineData(1f, true)]
    [InlineData(0f, false)]
    public void The_chance_decides_whether_the_customer_goes_to_the_machine(float chance, bool goes)
    {
        Chance(chance);
        var (flow, _) = Customer();
        var board = flow.Blackboard!;
        Assert.Equal(goes, board.Generator is not null);
        Assert.Equal(goes, _heap.GetHisPlace(flow) is not null);
        if (goes)
        {
            Assert.Same(_machine, board.Generator);
            Assert.Same(_heap.GetHisPlace(flow), board.GeneratorPlace);
        }
    }

    [Fact]
    public void With_every_machine_place_taken_the_machine_works_are_skipped()
    {
        Chance(1f);
        // Two bare customers fill both places, so even a chance of 1 leaves nothing to choose.
        _heap.OccupyPlace(Occupier("A"));
        _heap.OccupyPlace(Occupier("B"));
        var (flow, _) = Customer();
        Assert.Null(flow.Blackboard!.Generator);
        _bed.StepSeconds(0.2f);
        // The last work is active after only 0.2 seconds, so the move, collect, pay and free works
        // before it were passed over and did not hold the customer up.
        Assert.True(flow.Works[^1].GameObject.ActiveSelf);
        Assert.Equal(0, flow.View.GetCountOf(_stamped));
    }

    [Fact]
    public void At_an_empty_tray_the_customer_waits_then_spends_the_out_time_takes_one_unit_pays_its_price_and_frees_the_place()
    {
        Chance(1f);
        // The pile's starting amount is read first, so the payment is checked as a difference and
        // not as a total.
        var before = Pile.GetConsumablesAmount();
        var (flow, _) = Customer();
        var collect = flow.Works.OfType<CollectGeneartorCustomerWork>().Single();
        _bed.StepUntil(() => collect.GameObject.ActiveSelf, 30f);
        // Waiting two seconds, longer than the out time of one second, shows that time spent at an
        // empty tray does not count towards it.
        _bed.StepSeconds(2f);
        Assert.Equal(0, flow.View.GetCountOf(_stamped));

        // Two units are pushed so that the count of 1 left on the tray proves the customer took a
        // single one.
        Tray.Push(new StoragePushTransaction(_stamped, null), false);
        Tray.Push(new StoragePushTransaction(_stamped, null), false);
        var start = _bed.Time;
        _bed.StepUntil(() => flow.View.GetCountOf(_stamped) == 1, 5f);
        Assert.InRange(_bed.Time - start, 1f - 0.05f, 1f + 0.1f);
        Assert.Equal(1, Tray.GetCount());
        _bed.StepUntil(() => flow.Blackboard!.Generator is null, 2f);
        Assert.Equal(before + _bed.Bed.Level.Resolve<ConsumablesData>().GetConsumableData(_stamped).Price, Pile.GetConsumablesAmount());
        Assert.Null(_heap.GetHisPlace(flow));
        Assert.Null(flow.Blackboard!.GeneratorPlace);
    }

    [Fact]
    public void A_unit_taken_by_someone_else_during_the_out_time_sends_the_customer_back_to_waiting()
    {
        Chance(1f);
        var (flow, _) = Customer();
        var collect = flow.Works.OfType<CollectGeneartorCustomerWork>().Single();
        _bed.StepUntil(() => collect.GameObject.ActiveSelf, 30f);
        Tray.Push(new StoragePushTransaction(_stamped, null), false);
        // The unit is removed halfway through the out time. One more second brings the total to
        // 1.5 seconds, past the moment of the pickup, which must then neither happen nor log an
        // error.
        _bed.StepSeconds(0.5f);
        Tray.Pop(_stamped);
        _bed.StepSeconds(1f);
        Assert.Equal(0, flow.View.GetCountOf(_stamped));
        Assert.Equal(0, _bed.Bed.Game.Host.World.Log.ErrorCount);

        Tray.Push(new StoragePushTransaction(_stamped, null), false);
        var start = _bed.Time;
        _bed.StepUntil(() => flow.View.GetCountOf(_stamped) == 1, 5f);
        // The full second is counted again from the new unit; the half second spent on the first
        // one is not carried over.
        Assert.InRange(_bed.Time - start, 1f - 0.05f, 1f + 0.1f);
    }

    [Fact]
    public void The_machine_spawn_point_needs_room_at_a_register_and_a_machine_making_its_product()
    {
        var point = _bed.Bed.Point<GeneratorsCustomersGenerator>(new CustomersGeneratorConfig { Interval = 100, MaxCounts = { 0 } });
        point.Set("_consumableId", _stamped);
        _bed.Bed.Service.Init();
        // The machine was paused in the constructor, yet the point accepts it: what counts here is
        // that the stamped letter is its product.
        Assert.True(point.CanGenerate());
        point.Set("_consumableId", _bed.Letter);
        Assert.False(point.CanGenerate());
        // The product is set back to the accepted one, so the refusal below can come only from the
        // full register queue, whose places are reserved until no more are given.
        point.Set("_consumableId", _stamped);
        while (_bed.Bed.Register.CustomerQueue.TryReservePlace())
        {
        }

        Assert.False(point.CanGenerate());
    }

    /// <summary>
    /// Pops units one by one until none can be popped, asking for the first unit's id on each round
    /// because a storage may hold different kinds.
    /// </summary>
    private static void Empty(ConsumablesStorageViewBase storage)
    {
        while (storage.CanPopAny())
        {
            storage.Pop(storage.GetFirstOrDefault()!);
        }
    }

    /// <summary>
    /// Replaces the customer's record, so it must be called before Customer, where the choice is
    /// made.
    /// </summary>
    private void Chance(float chance) =>
        _bed.Bed.Configs.Add("Customer_0", () => new CustomerConfig { OrderAmount = { new[] { 1, 1 } }, OrderChances = { 1f }, ChooseGeneratorChance = chance });

    /// <summary>
    /// Builds a customer whose works run in the order given: choose, move, collect, pay, free. The
    /// carry list is widened in the first factory, before the choosing work is created, and as a
    /// new list, so the provider's existing one is not altered.
    /// </summary>
    private (CustomerFlow Flow, HoldCustomerWork Work) Customer()
    {
        var result = _bed.Customer(
            f =>
            {
                // The shipped customer carries letters and parcels; this one may carry stamped letters too.
                var provider = f.View.GameObject.GetComponentInChildren<ConsumableIdListProvider>(includeInactive: true)!;
                provider.Set("_consumables", new List<ConsumablePersistenceId>(provider.Consumables) { _stamped });
                return _bed.Work<ChooseGeneratorCustomerWork>(f).Set("_consumableId", _stamped);
            },
            f => _bed.Work<MoveToGeneratorCustomerWork>(f),
            f => _bed.Work<CollectGeneartorCustomerWork>(f),
            f => _bed.Work<PayGeneratorCustomerWork>(f),
            f => _bed.Work<FreeGeneratorCustomerWork>(f));
        return result;
    }

    private CustomerFlow Occupier(string name) =>
        _bed.Bed.Game.Host.World.CreateObject("Occupier" + name).AddComponent<CustomerFlow>();
}
