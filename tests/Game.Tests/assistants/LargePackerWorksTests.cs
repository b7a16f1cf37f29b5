/*
 * Tests the works around a large packer: carrying product from stands to the station's piles, and
 * switching the station to packing. The constructor assembles a station by hand, then a test adds
 * piles and stands, seats customers with Seat and gives the assistant a work through Use. The
 * bring work needs every customer spot taken, so tests that expect it to run call Seat(2). Tests
 * then step the level and read piles, stand spots, popup and the assistant's state.
 * ProbeLargePackerWork replaces the lookup of stands and piles with lists that the test fills.
 */
using System.Numerics;
using Autofac;
using Vantrell.Engine.Scenes;
using Vantrell.Game.Tests.Core.WorldObjects;
using Vantrell.Gameplay.Assistants;
using Vantrell.Gameplay.Consumables;
using Vantrell.Gameplay.Creatures;
using Vantrell.Gameplay.Generators;
using Vantrell.Gameplay.Stacks;
using Vantrell.Gameplay.Stands;
using Vantrell.Gameplay.World;

namespace Vantrell.Game.Tests.Assistants;

/// <summary>
/// The large-packer works on the shipped level's first assistant, over a packing station and stands built in code
/// (the level has none): a station with two customer spots and an operator zone, product piles and stands of probe piles.
/// </summary>
public sealed class LargePackerWorksTests : IDisposable
{
    private readonly LevelAssistant _level = new();
    private readonly ConsumablePersistenceId _parcel;
    private readonly ConsumableGeneratorFlow _packer;
    private readonly CustomersPlaceHeap _customers;
    private readonly ConsumableGeneratorPlayerInteractable _zone;
    private readonly List<CustomerFlow> _waiting = new();

    public LargePackerWorksTests()
    {
        _parcel = _level.Level.Resolve<ConsumablesData>().GetPersistenceIds().Single(id => id.Name == "Parcel");
        var world = World;
        var machine = world.CreateObject("Packer");
        machine.Transform.Position = new Vector3(-2f, 0.1f, 4f);
        var spots = world.CreateObject("Customers", machine.Transform);
        // Two spots, so Seat(2) fills the station and Seat(1) leaves one free.
        for (var i = 0; i < 2; i++)
        {
            world.CreateObject($"Spot{i}", spots.Transform).AddComponent<CustomersPlaceHeapItem>();
        }

        _customers = spots.AddComponent<CustomersPlaceHeap>();
        // Fields are set by name as strings here and below, so renaming one in the game code shows
        // up only when the tests run.
        var view = machine.AddComponent<ConsumableGeneratorView>().Set("_customersPlaceHeap", _customers);
        _packer = machine.AddComponent<ConsumableGeneratorFlow>().Set("_view", view);
        _zone = world.CreateObject("Operator", machine.Transform).AddComponent<ConsumableGeneratorPlayerInteractable>();

        // The flow's parts as its own init would gather them.
        var parts = typeof(WorldObjectFlowBase<ConsumableGeneratorBlackboard>)
            .GetField("_components", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!.GetValue(_packer)!;
        // The list is private to the generic base class, and reflection does not return a base's
        // private fields when asked on the derived type, so the lookup names the closed base
        // itself. The zone must already exist at this point, as it is what gets added.
        parts.GetType().GetMethod("Add")!.Invoke(parts, [_zone]);
    }

    public void Dispose() => _level.Dispose();

    private Engine.Scenes.World World => _level.Game.Host.World;

    private AssistantCarryFlow Assistant => _level.Flow;

    /// <summary>
    /// Null when there is no popup or when it is switched off, so a hidden popup with old text left
    /// in it does not count as shown.
    /// </summary>
    private string? PopupText => Assistant.View.ConsumableImageAndTextPopupView?.Popup is { GameObject.ActiveSelf: true } popup ? popup.Text : null;

    [Fact]
    public void It_does_not_run_while_a_customer_spot_at_the_station_is_free()
    {
        var pile = Pile("Product", new Vector3(-3f, 0.1f, 2f), 5);
        var stand = Stand("Stand", new Vector3(2f, 0.1f, 2f));
        stand.View.Storage.PushImmediate(new StoragePushTransaction(_parcel, null), 3);
        var work = Use(pile, stand);

        // Pile and stand are ready from the start, so the last free customer spot is all that
        // holds the work back. Seat adds to those already seated: the second call fills the second
        // spot.
        Seat(1);
        Assert.False(work.CanExecute());
        Seat(1);
        Assert.True(work.CanExecute());
    }

    [Fact]
    public void At_3_of_5_the_popup_counts_2_1_0_with_the_state_wait_at_the_stand_and_work_after()
    {
        var pile = Pile("Product", new Vector3(-3f, 0.1f, 2f), 5);
        // Three of five leaves two to fetch, so the popup starts at 2. The stand gets a single
        // item below, which brings the popup to 1 and leaves the assistant waiting there for the
        // other.
        pile.Fill(_parcel, 3);
        var stand = Stand("Stand", new Vector3(2f, 0.1f, 2f));
        Seat(2);
        stand.View.Storage.PushImmediate(new StoragePushTransaction(_parcel, null), 1);
        var work = Use(pile, stand);
        Assert.True(work.CanExecute());

        var texts = new List<string>();
        var states = new List<CreatureState>();
        Vantrell.Presentation.Popups.ImageAndTextPopup? shown = null;
        void Note()
        {
            // Keeps the popup once it has been found and reads its text even when it is hidden,
            // unlike PopupText. Texts and states are stored only when they change, so a value that
            // lasts many frames appears once. Note runs inside the wait conditions to sample while
            // the level is stepping.
            shown ??= Assistant.View.ConsumableImageAndTextPopupView?.Popup;
            if (shown?.Text is { Length: > 0 } text && (texts.Count == 0 || texts[^1] != text))
            {
                texts.Add(text);
            }

            var state = Assistant.Blackboard!.State;
            if (states.Count == 0 || states[^1] != state)
            {
                states.Add(state);
            }
        }

        _level.StepUntil(() => { Note(); return texts.Contains("1"); }, 60 * 30, "it never took the first item");
        // Thirty more steps show that it settles into waiting with the popup still at 1, and does
        // not leave with one item.
        _level.Step(30);
        Note();
        Assert.Equal("1", PopupText);
        Assert.Equal(CreatureState.Wait, Assistant.Blackboard!.State);

        // The stand ran dry: it waits there until the stand has items again.
        stand.View.Storage.PushImmediate(new StoragePushTransaction(_parcel, null), 3);
        _level.StepUntil(() => { Note(); return pile.GetCount() == 5; }, 60 * 30, "the product pile was not filled");

        Assert.Equal(new[] { "2", "1", "0" }, texts);
        // The wait state must have come up on the way and be gone at the end, with the stand's
        // spot free again.
        Assert.Equal(CreatureState.Work, states[^1]);
        Assert.Contains(CreatureState.Wait, states);
        Assert.False(stand.View.AssistantsPlaces!.HasOccupiedPlace());
    }

    [Fact]
    public void Two_product_piles_matched_to_one_stand_make_two_visits_the_second_for_what_the_stack_still_has_room_for()
    {
        var first = Pile("First", new Vector3(-3f, 0.1f, 2f), 2);
        var second = Pile("Second", new Vector3(-3f, 0.1f, 0f), 2);
        var stand = Stand("Stand", new Vector3(2f, 0.1f, 2f));
        stand.View.Storage.PushImmediate(new StoragePushTransaction(_parcel, null), 3);
        Seat(2);
        Use(new[] { first, second }, stand);
        var visits = 0;
        var held = false;

        // The stack carries 3: two for the first pile, one for the second, then the first pile takes its two.
        _level.StepUntil(
            () =>
            {
                var now = stand.View.AssistantsPlaces!.HasOccupiedPlace();
                // Counts the moments at which the spot becomes taken, so one long stay is one
                // visit.
                visits += now && !held ? 1 : 0;
                held = now;
                return first.GetCount() == 2;
            },
            60 * 40,
            "the first pile was not stocked");

        Assert.Equal(2, visits);
        Assert.Equal(0, stand.View.Storage.GetCount());
        // Of the three carried, two went into the first pile; the one meant for the second pile is
        // still on the stack when the wait ends.
        Assert.Equal(1, Assistant.View.GetCount());
    }

    [Fact]
    public void A_stack_with_less_room_than_needed_takes_what_fits_and_brings_it()
    {
        var pile = Pile("Product", new Vector3(-3f, 0.1f, 2f), 5);
        var stand = Stand("Stand", new Vector3(2f, 0.1f, 2f));
        // The pile wants five and the stand has five, but the stack takes three, so three are
        // brought and two stay on the stand.
        stand.View.Storage.PushImmediate(new StoragePushTransaction(_parcel, null), 5);
        Seat(2);
        Use(pile, stand);

        _level.StepUntil(() => pile.GetCount() == 3, 60 * 40, "it did not bring what it could carry");

        Assert.Equal(2, stand.View.Storage.GetCount());
        Assert.Equal(CreatureState.Work, Assistant.Blackboard!.State);
    }

    [Fact]
    public void A_collect_cut_short_frees_the_spot_hides_the_popup_and_resets_the_state()
    {
        var pile = Pile("Product", new Vector3(-3f, 0.1f, 2f), 5);
        var stand = Stand("Stand", new Vector3(2f, 0.1f, 2f));
        // Three fit on the stack, so the popup reads 2 after the stand's only item is taken. With
        // the stand then empty, the assistant is still at its spot collecting when it is stopped.
        stand.View.Storage.PushImmediate(new StoragePushTransaction(_parcel, null), 1);
        Seat(2);
        Use(pile, stand);
        _level.StepUntil(() => PopupText == "2", 60 * 30, "it never took an item");

        Assistant.Stop();
        _level.Step(30);

        Assert.False(stand.View.AssistantsPlaces!.HasOccupiedPlace());
        Assert.Null(PopupText);
        Assert.Equal(CreatureState.Work, Assistant.Blackboard!.State);
    }

    /// <summary>
    /// The frame counts bracket the switch. With the two frames for starting added, the ordinary
    /// work has not switched after 12 frames and has after 42, while the robot's has switched
    /// within the first two.
    /// </summary>
    [Theory]
    [InlineData(false, 10, false)]
    [InlineData(false, 40, true)]
    [InlineData(true, 0, true)]
    public void The_packing_works_switch_the_station_to_packing_by_itself(bool robot, int framesBeforeStop, bool expected)
    {
        // Resting at its anchor, the assistant looks for work every frame: the work starts within two frames.
        _level.StepUntil(() => Assistant.Motion.IsDestinationReached(Assistant.View.RestAnchor.Position), 60 * 20, "it never reached its anchor");
        _level.Step(10);
        if (robot)
        {
            _level.Use<RobotPackerPackingAssistantCarryWork>(w => w.Set("_largePacker", _packer));
        }
        else
        {
            _level.Use<LargePackerPackingAssistantCarryWork>(w => w.Set("_largePacker", _packer));
        }

        _level.Step(2 + framesBeforeStop);
        Assistant.Stop();
        // Steps on after the stop, so a switch that a stopped run still had pending would show up
        // in the first case, and a switch already made must last in the others.
        _level.Step(60);

        Assert.Equal(expected, _zone.IsAssistantWork);
    }

    [Fact]
    public void The_robot_packing_work_without_a_station_cannot_run()
    {
        // No _largePacker is set, so the work has to answer false and not fail on the missing
        // station.
        var work = _level.Use<RobotPackerPackingAssistantCarryWork>();
        Assert.False(work.CanExecute());
    }

    private ProbeLargePackerWork Use(ProbeStorageView pile, ConsumableStandFlow stand) => Use(new[] { pile }, stand);

    private ProbeLargePackerWork Use(ProbeStorageView[] piles, ConsumableStandFlow stand) =>
        _level.Use<ProbeLargePackerWork>(w =>
        {
            w.Set("_largePacker", _packer);
            w.Targets.AddRange(piles);
            w.Stands.Add(stand);
        });

    private void Seat(int count)
    {
        // Each customer is a bare flow that only takes up a place. The assertion stops a test that
        // seats more than there are free spots.
        for (var i = 0; i < count; i++)
        {
            var customer = World.CreateObject("Customer").AddComponent<CustomerFlow>();
            _waiting.Add(customer);
            Assert.NotNull(_customers.OccupyPlace(customer));
        }
    }

    private ProbeStorageView Pile(string name, Vector3 at, int max)
    {
        var pile = World.CreateObject(name).AddComponent<ProbeStorageView>();
        pile.Transform.Position = at;
        // The list of kinds sits on an object of its own and allows only the parcel kind, the one
        // kind these tests use.
        pile.SetAllowedConsumables(World.CreateObject(name + "Kinds").AddComponent<ConsumableIdListProvider>().Set("_consumables", new List<ConsumablePersistenceId> { _parcel }));
        pile.SetMaxCount(max);
        return pile;
    }

    private ConsumableStandFlow Stand(string name, Vector3 at)
    {
        var root = World.CreateObject(name);
        root.Transform.Position = at;
        // The storage is a separate object at the same position, tied to the stand only through
        // the view's _storage field. It holds up to ten.
        var pile = Pile(name + "Pile", at, 10);
        var spots = World.CreateObject("AssistantSpots", root.Transform);
        var spot = World.CreateObject("Spot", spots.Transform);
        // The only assistant spot, 1.2 units from the stand along negative z. With just one, an
        // occupied place means that the assistant is at this stand or has reserved it.
        spot.Transform.Position = at + new Vector3(0f, 0f, -1.2f);
        spot.AddComponent<AssistantsPlaceHeapItem>();
        var heap = spots.AddComponent<AssistantsPlaceHeap>();
        var view = root.AddComponent<ConsumableStandView>().Set("_storage", pile).Set("_assistantsPlaces", heap);
        return root.AddComponent<ConsumableStandFlow>().Set("_view", view);
    }
}

/// <summary>A large-packer bring work over the stands and product piles the test names.</summary>
internal sealed class ProbeLargePackerWork : LargePackerBringConsumablesAssistantCarryWorkBase
{
    public List<ConsumableStandFlow> Stands { get; } = new();

    public List<ConsumablesStorageViewBase> Targets { get; } = new();

    protected override void GetFromStorages(List<ConsumableStandFlow> result)
    {
        // The caller passes the list in, so it is emptied first; otherwise a list used twice would
        // name each stand twice. Stands is copied on each call, so later changes to it count from
        // the next call on.
        result.Clear();
        result.AddRange(Stands);
    }

    protected override void GetToStorages(List<ConsumablesStorageViewBase> result)
    {
        // Follows the same rule as the stands. The order of Targets is kept, so piles are handed
        // over in the order the test gave them.
        result.Clear();
        result.AddRange(Targets);
    }
}
