/*
 * Plays the post office send step on a real level and checks which pads, tills, vans and trash
 * cans are on at each sub-step. The constructor opens the areas and looks up the stations,
 * StartStep builds a chain holding just this step, and the tests then do the player's work by
 * pushing goods, paying the till or teleporting. Progress within the step is read from
 * chain.State.Progress, and chain.State.Step turning 1 means the step is over. The bed advances
 * only when a test steps it, so an assertion sees the state left by the last step call. xUnit
 * builds a new instance for each test, so no bed is shared between them.
 */
using System.Numerics;
using Autofac;
using Vantrell.Game.Testing;
using Vantrell.Game.Tests.Core.WorldObjects;
using Vantrell.Game.Tests.Missions.Framework;
using Vantrell.Game.Tests.Progression.Unlocks;
using Vantrell.Gameplay.CashRegisters;
using Vantrell.Gameplay.Creatures;
using Vantrell.Gameplay.Missions;
using Vantrell.Gameplay.Orders;
using Vantrell.Gameplay.Player;
using Vantrell.Gameplay.Stacks;
using Vantrell.Gameplay.Storages;
using Vantrell.Gameplay.Supplies;
using Vantrell.Gameplay.TrashCans;
using Vantrell.Gameplay.World;
using Xunit;
using static Vantrell.Game.Tests.Missions.Framework.Missions;

namespace Vantrell.Game.Tests.Missions.Steps;

/// <summary>
/// The send step driven through on the shipped level with the shop floor and the packing table open (its stand,
/// register, table with two result piles, van and letter truck), its customer watches skipped by naming no spawn
/// point: what each sub-step finds switched, the table pile it picks and what it releases at the end.
/// </summary>
public sealed class PostOfficeSendTutorialStepTests : IDisposable
{
    private readonly MissionBed _bed = new();

    public PostOfficeSendTutorialStepTests()
    {
        // The areas must be open before the lookups below. The packing table's area is named
        // besides the first and the customers' areas because the result piles are part of the
        // scenario, and the second of stepping lets the level run before anything is read.
        ShippedLevelAreas.Open(_bed.Game, null, ShippedLevelAreas.First, ShippedLevelAreas.Customers, "PackingTableArea");
        _bed.StepSeconds(1f);
        Stand = Find<ConsumableStorageFlow>("ParcelStandPileLeft");
        // Searches in two stages, first the group and then the register below it, so that an
        // object called CashRegister elsewhere in the level cannot be picked up instead.
        Register = LevelScope.FindBelow(LevelScope.FindBelow(_bed.LevelRoot, "CashRegisters")!.Transform, "CashRegister")!.GetComponent<CashRegisterFlow>()!;
        Van = Find<OrderFlow>("VanBay");
        Results = [Find<ConsumableStorageFlow>("TableResults0"), Find<ConsumableStorageFlow>("TableResults1")];
        Truck = Find<SupplyFlow>("LetterTruck");
    }

    private ConsumableStorageFlow Stand { get; }

    private CashRegisterFlow Register { get; }

    private OrderFlow Van { get; }

    private ConsumableStorageFlow[] Results { get; }

    private SupplyFlow Truck { get; }

    private PlayerFlow Player => _bed.Level.Resolve<PlayerService>().GetPlayer();

    private bool Blocked => _bed.Level.Resolve<PlayerInputService>().IsBlocked;

    /// <summary>
    /// Reads the first trash can found under the level root as the sample for the switch; a level
    /// with none would throw here.
    /// </summary>
    private bool TrashCanOn => _bed.LevelRoot.GameObject.GetComponentsInChildren<ConsumableTrashCanInteractable>()[0].IsInteractionActive;

    public void Dispose() => _bed.Dispose();

    /// <summary>
    /// A name missing from the level throws at once, but a found object without the component
    /// yields null, which shows up only when the property is first used.
    /// </summary>
    private T Find<T>(string name) where T : class => LevelScope.FindBelow(_bed.LevelRoot, name)!.GetComponent<T>()!;

    /// <summary>
    /// Reads the take-out pad only, so the storage passed in must have one; a pile with just a
    /// put-in pad would throw.
    /// </summary>
    private static bool On(ConsumableStorageFlow storage) => storage.Get<ConsumableStorageOutInteractable>()!.IsInteractionActive;

    /// <summary>
    /// Builds and starts a chain of one tracked step without stepping the bed, so callers see
    /// nothing happen until they step. The customer generator id is made up and matches no spawn
    /// point, which is what makes the step skip its customer watches. Passing held puts that one
    /// entrance in the list of held generators; null leaves the list empty.
    /// </summary>
    private MissionBed.Chain StartStep(WorldObjectId? held = null)
    {
        var records = _bed.World.CreateObject("Records", _bed.LevelRoot).AddComponent<PostOfficeTutorialInfo>()
            .Set("_putStampedLettersInfo", Task(15, count: 1, text: "Stock the stand"))
            .Set("_serveCustomerInfo", Task(20, text: "Serve at the till"))
            .Set("_collectMoneyInfo", Task(15, text: "Take the till's money"))
            .Set("_pickLetterFromTableInfo", Task(15, count: 1, text: "Take the sealed parcel"))
            .Set("_sendLetterInfo", Task(20, count: 1, text: "Load the van"))
            .Set("_cashClientInfo", Task(15, text: "Take the van's money"));
        var chain = _bed.NewChain();
        chain.Add<PostOfficeSendTutorialStep>(tracked: true, s => s
            .Set("_info", records)
            .Set("_supplyDeliveryId", Truck.Id)
            .Set("_customersGeneratorId", TestIds.Make(9_555))
            .Set("_standStorageId", Stand.Id)
            .Set("_cashRegisterId", Register.Id)
            .Set("_orderLetterId", Van.Id)
            .Set("_heldCustomersGeneratorIds", held is null ? new List<WorldObjectId>() : new List<WorldObjectId> { held }));
        chain.Start();
        return chain;
    }

    /// <summary>
    /// Waits until the given sub-step is current, the joystick is free again and its task is open,
    /// so what the test does next lands in the open task and not in the introduction. Progress must
    /// equal the number exactly: a step that has already moved on never satisfies this.
    /// </summary>
    private void WaitOpen(MissionBed.Chain chain, int progress)
    {
        _bed.StepUntil(() => chain.State.Progress == progress && !Blocked && _bed.Presenter.IsTaskOpen, 20f);
    }

    /// <summary>
    /// Pushes one item under the player's id, as if the player had put it there. The kind comes
    /// from the second storage, which lets the van be loaded with the kind the result piles hold.
    /// </summary>
    private void Push(ConsumablesStorageViewBase storage, ConsumablesStorageViewBase kinds) =>
        storage.Push(new StoragePushTransaction(kinds.AllowedConsumables[0], Player.Id), Vector3.Zero, Quaternion.Identity, true);

    [Fact]
    public void Each_station_stays_off_until_its_sub_step_and_the_end_releases_the_trash_cans_and_the_trucks()
    {
        // No entrance is held here, so the step passes its opening sub-step without waiting for
        // customers and switches the stations off.
        var chain = StartStep();
        _bed.StepUntil(() => chain.State.Progress >= 1, 5f);
        Assert.False(TrashCanOn);
        Assert.False(Register.Zone.IsInteractionActive);
        Assert.False(Register.Pile.IsInteractionActive);
        Assert.All(Results, r => Assert.False(On(r)));
        Assert.False(Van.Get<OrderInteractable>()!.IsInteractionActive);
        Assert.False(Van.Get<OrderRewardInteractable>()!.IsInteractionActive);
        // The spawn point is missing: logged once, its watch skipped, the stand's task open at once.
        Assert.Single(_bed.Messages, m => m.Contains("no customer spawn point", StringComparison.Ordinal));

        WaitOpen(chain, 1);
        // Only the stand's put-in pad has to be on now; the task asks for one item, so the single
        // push below completes it.
        Assert.True(Stand.Get<ConsumableStorageInInteractable>()!.IsInteractionActive);
        Push(Stand.View, Stand.View);
        // Sub-step 3 watches nobody; the serving task opens with the zone coming on after its introduction.
        WaitOpen(chain, 3);
        Assert.True(Register.Zone.IsInteractionActive);
        Assert.False(Register.Pile.IsInteractionActive);
        // Pays the till directly, with no customer involved. That ends the serving sub-step and
        // leaves money on the register's pile for the next one.
        Register.Pay(12, Vector3.Zero);
        _bed.StepUntil(() => chain.State.Progress >= 4, 5f);
        // The money pile is switched on only after progress reaches 4, so it is waited for
        // separately before the player is placed on it.
        _bed.StepUntil(() => Register.Pile.IsInteractionActive, 5f);
        Player.Motion.Teleport(Register.Pile.Transform.Position, Quaternion.Identity);
        _bed.StepUntil(() => chain.State.Progress >= 5, 20f);
        // Takes the player off the money pile again, so that the sub-steps that follow do not run
        // with the player standing on a till pad.
        Player.Motion.Teleport(Vector3.Zero, Quaternion.Identity);

        // The table's piles: the first holding a sealed parcel in list order is the task's; all come on.
        _bed.StepSeconds(1f);
        Assert.All(Results, r => Assert.False(On(r)));
        // The second pile is filled before the first, and both before the next step. The arrow
        // assertion below therefore shows that the place in the list decides, not which pile was
        // filled first.
        Results[1].View.PushImmediate(new StoragePushTransaction(Results[1].View.AllowedConsumables[0], null), 1);
        Results[0].View.PushImmediate(new StoragePushTransaction(Results[0].View.AllowedConsumables[0], null), 1);
        _bed.Step(2);
        // Two frames after the parcels appear the joystick is already blocked: the introduction of
        // the pick-up task has begun.
        Assert.True(Blocked);
        WaitOpen(chain, 5);
        Assert.Same(Results[0].Get<ConsumableStorageOutInteractable>()!.Transform, _bed.PlayerArrow.View?.Target);
        Assert.All(Results, r => Assert.True(On(r)));
        // Hands too full for the sealed parcel open the van, so the player can unload; room again closes it.
        Assert.False(Van.Get<OrderInteractable>()!.IsInteractionActive);
        var letter = Find<ConsumableStorageFlow>("StampLettersOut").View.AllowedConsumables[0];
        // Fills the front stack with stamped letters until it takes no more, whatever its
        // capacity. The loop relies on each push bringing CanPush closer to false.
        while (Player.View.FrontStack.CanPush(letter))
        {
            Player.View.FrontStack.Push(new StoragePushTransaction(letter, null), Vector3.Zero, Quaternion.Identity, false);
        }

        _bed.Step(2);
        Assert.True(Van.Get<OrderInteractable>()!.IsInteractionActive);
        // Opening the van for unloading is only a way out for full hands; the step must still be
        // waiting for the parcel at sub-step 5.
        Assert.Equal(5, chain.State.Progress);
        Player.View.FrontStack.Clear();
        _bed.Step(2);
        Assert.False(Van.Get<OrderInteractable>()!.IsInteractionActive);
        // Puts the parcel straight into the player's hands rather than walking to the table. The
        // task asks for one, so this completes it.
        Player.View.FrontStack.Push(new StoragePushTransaction(Results[0].View.AllowedConsumables[0], null), Vector3.Zero, Quaternion.Identity, true);

        WaitOpen(chain, 6);
        Assert.True(Van.Get<OrderInteractable>()!.IsInteractionActive);
        Push(Van.View.DeliveryView.Storage, Results[0].View);
        // The chain holds a single step, so a step index of 1 means that it has run to its end,
        // including its clean-up.
        _bed.StepUntil(() => chain.State.Step == 1, 20f);

        Assert.True(TrashCanOn);
        Assert.True(Van.Get<OrderRewardInteractable>()!.IsInteractionActive);
        Assert.False(Truck.Get<SupplyDelivery>()!.IsPause);
    }

    [Fact]
    public void A_hold_still_waiting_when_its_step_stops_never_pauses_the_trucks_afterwards()
    {
        // An empty floor and a truck long gone: the hold waits for the next transfer.
        _bed.StepUntil(() => Truck.Blackboard!.DeliveryState == SupplyDeliveryState.Departure, 60f);
        Find<ConsumableStorageFlow>("LetterFloorPile").View.Clear();
        // The pause is set beforehand so that the assertion after the start shows the step itself
        // clearing it while its hold waits for a transfer.
        Truck.Get<SupplyDelivery>()!.SetPause(true);
        _bed.StepSeconds(0.5f);
        var chain = StartStep();
        _bed.StepUntil(() => chain.State.Progress >= 1, 5f);
        Assert.False(Truck.Get<SupplyDelivery>()!.IsPause);

        // The step ends (its run stopped) before any truck unloads; then the truck comes: no pause may follow.
        _bed.Service.RemoveObject(chain.Flow);
        // Lets the truck come. If the removed step's wait were still alive, this transfer would
        // trigger it and set the pause again; the two extra frames leave room for such a late
        // reaction.
        Truck.Get<SupplyDelivery>()!.SetPause(false);
        _bed.StepUntil(() => Truck.Blackboard!.DeliveryState == SupplyDeliveryState.Transfer, 60f);
        _bed.Step(2);

        Assert.False(Truck.Get<SupplyDelivery>()!.IsPause);
    }

    [Fact]
    public void A_named_entrance_lets_nobody_in_and_the_till_goes_off_only_once_its_customers_have_left()
    {
        var entrance = Find<CustomersGeneratorBase>("FrontLeft");
        var customers = _bed.Level.Resolve<CustomerGeneratorsService>();
        // At least one customer must already be inside. With an empty shop the step would have
        // nobody to wait for, and the checks below would not show the till being kept on.
        _bed.StepUntil(() => customers.GetObjects(entrance) is { Count: > 0 }, 30f);
        // The held entrance is a real one, while the step's own generator id still names nothing,
        // so the wait seen here comes from the held list alone.
        var chain = StartStep(held: entrance.GetComponent<WorldObjectIdProvider>()!.Id);
        _bed.StepSeconds(2f);
        // The entrance is closed by a maximum of 0 while the till stays on, so customers already
        // inside can still pay and leave.
        Assert.Equal(0, entrance.GetMaxCount());
        Assert.Equal(0, chain.State.Progress);
        Assert.True(Register.Zone.IsInteractionActive);

        // The player's work done without walking: the shop's customer shops, pays and leaves.
        var shop = new LevelCustomers(_bed.Level, () => _bed.Step());
        _bed.StepUntil(() =>
        {
            // Runs on each check of the condition, so the customers keep being served for as long
            // as the step waits for them.
            shop.KeepBusy();
            return chain.State.Progress >= 1;
        }, 120f);
        // GetObjects may give null for an entrance without customers, which counts as empty here.
        Assert.Empty(customers.GetObjects(entrance) ?? []);
        Assert.False(Register.Zone.IsInteractionActive);
        // The entrance stays closed after the last customer has gone; the end of the wait does not
        // reopen it.
        Assert.Equal(0, entrance.GetMaxCount());
    }
}
