/*
 * Drives the demo level headless and checks how the register service, the register flow, its zone,
 * queue and pile behave together. Each test opens the customers' area first, because the service
 * lists no register before that, then acts on the register and steps frames where the result needs
 * game time. Registers and services are looked up through properties on each use, so a test holds
 * no stale object after a relaunch. A helper builds a second register for the tests about choosing
 * and adding.
 */
using System.Numerics;
using Autofac;
using Vantrell.Game.Tests.Core.Interactables.Demo;
using Vantrell.Game.Tests.Core.WorldObjects;
using Vantrell.Game.Tests.Progression.Unlocks;
using Vantrell.Gameplay.CashRegisters;
using Vantrell.Gameplay.Consumables;
using Vantrell.Gameplay.World;
using Vantrell.Persistence;
using Xunit;

namespace Vantrell.Game.Tests.Customers.ServicePoints.Registers;

/// <summary>
/// The first level's cash register, played headless with the player: it joins the level when its area opens, a second register
/// added during play takes part in the register choice at once, the zone reports the player and the assistant flag,
/// and payments land in its saved pile, which the player empties into the wallet.
/// </summary>
public sealed class CashRegisterTests : IDisposable
{
    private readonly DemoLevel _level = new();

    public void Dispose() => _level.Dispose();

    /// <summary>Opens the customers' area, which puts the register into play.</summary>
    private void OpenArea() => ShippedLevelAreas.OpenCustomers(_level.Game, _level.Step);

    private CashRegisterService Service => _level.Container.Resolve<CashRegisterService>();

    // By path: the customers' template has a part of the same name.
    private CashRegisterFlow Register => _level.FindObject("CashRegisters").Transform.Find("CashRegister")!.GameObject.GetComponent<CashRegisterFlow>()!;

    private ConsumablesData Catalogue => _level.Container.Resolve<ConsumablesData>();

    [Fact]
    public void The_register_joins_the_level_when_its_area_opens_with_its_record_and_an_empty_queue()
    {
        // Before the area opens the register object already exists in the scene but is inactive,
        // and the service does not list it.
        Assert.Empty(Service.GetObjects());
        Assert.False(Register.GameObject.ActiveInHierarchy);

        OpenArea();

        var register = Assert.IsType<CashRegisterFlow>(Assert.Single(Service.GetObjects()));
        Assert.Same(Register, register);
        Assert.Same(register, Service.GetFirstOrDefault<CashRegisterFlow>());

        var config = Assert.IsType<CashRegisterConfig>(register.Blackboard!.RewardInteractableConfig);
        Assert.Equal(30, config.RewardStackItemCapacity);
        Assert.Equal(5f, config.ConsumableAmountPerStackItem);
        var queue = register.CustomerQueue;
        Assert.Equal(9, queue.Capacity);
        Assert.Equal(0, queue.Count);
        Assert.Equal(0, queue.ReservedPlacesCount());
        var head = queue.GetFirstPosition();
        Assert.True(Vector3.Distance(new Vector3(-3.1f, 0f, 12.1f), head) < 1e-3f, head.ToString());
        Assert.Equal(0.9f, queue.Gap, 4);
    }

    /// <summary>
    /// The expected value is an index into the two registers, with -1 for none. With 1 and 0
    /// reservations the second register wins, so 1 is expected; with 2 and 2 the first one keeps
    /// the choice, so 0.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 1)] // the fewer reservations win
    [InlineData(0, 0, 0)] // a tie goes to the earlier register
    [InlineData(2, 2, 0)]
    [InlineData(6, 3, 1)] // a full queue has no room, however few the other has
    [InlineData(5, 6, 0)]
    [InlineData(9, 9, -1)] // no room anywhere: none
    public void A_customer_is_sent_to_the_register_with_room_and_the_fewest_reservations(int first, int second, int expected)
    {
        OpenArea();
        var added = AddSecondRegister();
        var registers = new[] { Register, added };
        // Reserving only raises the reservation count; no customer is spawned. The highest case,
        // 9, equals the queue's capacity, so each of these reservations must still succeed.
        Reserve(Register, first);
        Reserve(added, second);

        var chosen = Service.ChooseRegister();

        Assert.Same(expected < 0 ? null : registers[expected], chosen);
        Assert.Equal(expected >= 0, Service.HasRegisterWithRoom());
    }

    [Fact]
    public void A_register_unlocked_during_play_is_added_and_run_at_once_after_the_first()
    {
        OpenArea();
        var added = AddSecondRegister();

        // The order matters as well as the content: the register added later comes second, which
        // keeps the first one as the default and as the winner of a tie.
        Assert.Equal(new WorldObjectFlowBase<CashRegisterBlackboard>[] { Register, added }, Service.GetObjects());
        Assert.Same(Register, Service.GetFirstOrDefault<CashRegisterFlow>());
        Assert.True(added.IsRunning);
        Assert.NotNull(added.Zone.Blackboard);
        // The lookup by id shows that the generated id reached the blackboard; an id of another
        // type throws here rather than passing as null.
        Assert.Same(added, Service.GetObject(added.Blackboard!.Id as CashRegisterId ?? throw new InvalidOperationException()));
        Assert.Equal(0, _level.Game.Host.World.Log.ErrorCount);
    }

    [Fact]
    public void The_zone_reports_the_player_only_while_it_stands_there_and_the_zone_is_active()
    {
        OpenArea();
        var zone = Register.Zone;
        Assert.False(zone.IsServing);

        _level.WalkTo(zone.Transform.Position.X, zone.Transform.Position.Z);
        _level.StepSeconds(0.2f);

        Assert.True(zone.IsEntered);
        Assert.True(zone.IsServing);
        // The player has not moved, so switching the zone off and on again separates the two
        // conditions: serving needs both an entered zone and an active one.
        zone.SetInteractionActive(false);
        Assert.False(zone.IsServing);
        zone.SetInteractionActive(true);
        Assert.True(zone.IsServing);

        _level.WalkToX(zone.Transform.Position.X + 3f);
        _level.StepSeconds(0.2f);

        Assert.False(zone.IsEntered);
        Assert.False(zone.IsServing);
    }

    [Fact]
    public void An_assistant_at_work_serves_without_the_player_while_the_zone_is_active()
    {
        OpenArea();
        var zone = Register.Zone;

        // The flag replaces only the player's presence. IsEntered stays false, and switching the
        // zone off still ends the serving.
        zone.IsAssistantWork = true;

        Assert.False(zone.IsEntered);
        Assert.True(zone.IsServing);
        zone.SetInteractionActive(false);
        Assert.False(zone.IsServing);
    }

    [Fact]
    public void A_payment_of_price_times_ordered_amount_lands_in_the_pile_and_the_player_collects_it()
    {
        OpenArea();
        var letter = Id("Letter");
        var parcel = Id("Parcel");
        var lines = new[] { (letter, 3), (parcel, 1) };
        var walletBefore = _level.WalletMoney;

        // The two selectors pick the kind and the amount from each line. At 5 for a letter and 12
        // for a parcel, three letters and one parcel come to 27.
        var total = CashRegisterPayment.Total(Catalogue, lines, static l => l.Item1, static l => l.Item2);
        Register.Pay(total, Register.View.Anchor.Position);
        _level.StepSeconds(0.5f);

        Assert.Equal(5 * 3 + 12 * 1, total);
        var pile = Register.Pile;
        Assert.Equal(27, pile.GetConsumablesAmount());
        // The saved component must hold the same 27 as the pile, since this value is what a
        // restart would bring back.
        Assert.Equal(27, Register.Blackboard!.Persistence!.First<ConsumableAmountPersistentComponent>().Value);
        // A stack item stands for 5 units and a remainder takes an item of its own: 27 makes five
        // full items and one for the last 2, so 6.
        Assert.Equal(6, pile.RewardStack.Count);

        _level.WalkTo(pile.Transform.Position.X, pile.Transform.Position.Z);
        _level.StepUntil(() => pile.GetConsumablesAmount() == 0);

        // Compared with the wallet's amount before the payment, so the level's starting money does
        // not affect the result.
        Assert.Equal(walletBefore + 27, _level.WalletMoney);
        Assert.Equal(0, _level.Game.Host.World.Log.ErrorCount);
    }

    [Fact]
    public void The_pile_survives_a_restart_and_the_queue_comes_back_empty()
    {
        OpenArea();
        Register.Pay(40, Register.Transform.Position);
        // Touches the queue in two ways, a reservation and an empty place, so that the zero counts
        // after the relaunch show neither was restored.
        Assert.True(Register.CustomerQueue.TryReservePlace());
        Register.CustomerQueue.GetOrEnqueueEmptyPlace();

        _level.Game.Relaunch();

        // Register searches the scene again here and finds the relaunched object. The 40 units
        // come back as 8 stack items of 5.
        Assert.Equal(40, Register.Pile.GetConsumablesAmount());
        Assert.Equal(8, Register.Pile.RewardStack.Count);
        Assert.Equal(0, Register.CustomerQueue.Count);
        Assert.Equal(0, Register.CustomerQueue.ReservedPlacesCount());
    }

    /// <summary>
    /// First throws when the catalogue has no entry of that name, so a misspelt name fails at once.
    /// </summary>
    private ConsumablePersistenceId Id(string name) =>
        Catalogue.Entries.First(e => e.GetName() == name).PersistenceId!;

    private static void Reserve(CashRegisterFlow register, int count)
    {
        for (var i = 0; i < count; i++)
        {
            Assert.True(register.CustomerQueue.TryReservePlace());
        }
    }

    /// <summary>Another register from the same template beside the first, with an id of its own, unlocked now.</summary>
    private CashRegisterFlow AddSecondRegister()
    {
        // The instance starts inactive so that its position and its own id are in place before
        // SetActive; only then is it handed to the service. Keep this order when changing the
        // setup.
        var loader = _level.Game.Game.Loader;
        var parent = Register.Transform.Parent!;
        var instance = loader.Instantiate(loader.LoadTemplate("CashRegister"), parent, _level.Container, startInactive: true);
        instance.Transform.Position = Register.Transform.Position + new Vector3(0f, 0f, -3f);
        var id = new CashRegisterId();
        id.GenerateNewGuid();
        instance.GetComponent<WorldObjectIdProvider>()!.Set("_id", id);
        instance.SetActive(true);

        // The result must be exactly 1, so a template without a register, or a register the
        // service turned down, stops the test here.
        Assert.Equal(1, Service.AddAndRunUnder(instance.Transform));
        return instance.GetComponent<CashRegisterFlow>()!;
    }
}
