/*
 * Checks the packing table's seat, tray, drop zone and press rules on a TableBed, and what the
 * table keeps over a relaunch on a plain started game. The first class puts seats, trays and the
 * player's stacks into a known state, calls the service, view or zone, and steps frames only to
 * let a started run finish. The second class opens the areas itself, fills the takings and one
 * result pile, relaunches, and looks the table up again.
 */
using Vantrell.Engine.Animation;
using Vantrell.Game.Tests.Core.WorldObjects;
using Vantrell.Gameplay.Consumables;
using Vantrell.Gameplay.Creatures;
using Vantrell.Gameplay.Player;
using Vantrell.Gameplay.Tables;
using Vantrell.Gameplay.World;
using Xunit;

namespace Vantrell.Game.Tests.Customers.ServicePoints.Tables;

/// <summary>The first level's packing table: which tables are free, which tray takes a kind, the drop zone and the press.</summary>
public sealed class TablesTests : IDisposable
{
    private readonly TableBed _bed = new();

    public void Dispose() => _bed.Dispose();

    /// <summary>
    /// Both conditions must hold for the same seat. In the fourth row seat 0 has an empty pile but
    /// is held, and seat 1 is free but has one result, so the table is not free.
    /// </summary>
    public static TheoryData<bool, int, bool, int, bool> FreeCases => new()
    {
        // seat 0 held, results on seat 0, seat 1 held, results on seat 1, free
        { false, 0, false, 0, true },
        { true, 0, false, 0, true },
        { false, 2, false, 0, true },
        { true, 0, false, 1, false },
        { false, 1, false, 1, false },
        { true, 0, true, 0, false },
        { false, 3, true, 0, false },
    };

    [Theory]
    [MemberData(nameof(FreeCases))]
    public void A_table_is_free_while_a_free_seat_has_an_empty_result_pile_and_is_listed_once(bool held0, int results0, bool held1, int results1, bool free)
    {
        // One holder serves for both seats, and in the sixth row it occupies the two at once.
        var holder = _bed.Bed.Root.AddComponent<CustomerFlow>();
        Hold(0, held0, holder);
        Hold(1, held1, holder);
        _bed.Fill(_bed.Seat(0).TrashStorage, _bed.Sealed, results0);
        _bed.Fill(_bed.Seat(1).TrashStorage, _bed.Sealed, results1);

        var tables = _bed.Tables.GetFreeTables();
        // The list starts with the table in it twice, so the overload must drop old content before
        // filling: one entry is left when the table is free and none when it is not.
        var into = new List<TableFlow> { _bed.Table, _bed.Table };
        _bed.Tables.GetFreeTables(into);

        Assert.Equal(free ? new[] { _bed.Table } : Array.Empty<TableFlow>(), tables);
        Assert.Equal(tables, into);
        Assert.Equal(free, _bed.View.GetPlaceWithEmptyTrashStorage() is not null);
    }

    [Fact]
    public void A_seat_place_without_a_seat_record_never_frees_its_table()
    {
        var holder = _bed.Bed.Root.AddComponent<CustomerFlow>();
        var seats = _bed.View.Seats.ToList();
        // Read before the records are cut down, because Place finds a seat by its index in
        // View.Seats.
        var unrecorded = _bed.Place(1);
        Hold(0, true, holder);
        // Leaves only the record of seat 0, which is held. The place of seat 1 still exists and is
        // unoccupied, but without a record it has no result pile to check, so it does not count as
        // free.
        _bed.View.Set("_storages", new List<TableView.StorageInfo> { seats[0] });

        Assert.False(_bed.View.Places.IsPlaceOccupied(unrecorded));
        Assert.Empty(_bed.Tables.GetFreeTables());
        Assert.Null(_bed.View.GetTrashStorageByPlaceHeap(unrecorded));
        Assert.Null(_bed.View.GetPlaceWithEmptyTrashStorage());
    }

    [Fact]
    public void A_tray_is_found_only_by_the_first_kind_it_takes()
    {
        var tray0 = _bed.Seat(0).PackageStorage;
        var tray1 = _bed.Seat(1).PackageStorage;
        Assert.Same(tray0, _bed.View.GetAvailableStorage(_bed.Parcel));
        Assert.Null(_bed.View.GetAvailableStorage(_bed.Letter));

        // Order in the list decides. Tray 0 now accepts parcels only as its second kind, so a
        // parcel is sent to tray 1 and a letter to tray 0.
        tray0.SetAllowedConsumables(Kinds(_bed.Letter, _bed.Parcel));
        Assert.Same(tray1, _bed.View.GetAvailableStorage(_bed.Parcel));
        Assert.Same(tray0, _bed.View.GetAvailableStorage(_bed.Letter));

        tray1.SetAllowedConsumables(Kinds(_bed.Letter, _bed.Parcel));
        Assert.Null(_bed.View.GetAvailableStorage(_bed.Parcel));
        Assert.Equal(new[] { tray0, tray1 }, _bed.View.Storages);
        Assert.Equal(new[] { _bed.Seat(0).TrashStorage, _bed.Seat(1).TrashStorage }, _bed.View.TrashStorages);
    }

    /// <summary>
    /// In the third row no tray takes letters, so the run passes over the front pile and moves the
    /// parcels from the back stack. In the last row the tray is full after 3 of 5 parcels, and 2
    /// stay with the player.
    /// </summary>
    public static TheoryData<int, int, int, int> DropCases => new()
    {
        // letters in front, parcels on the back, parcels moved in the run, parcels left on the back
        { 0, 0, 0, 0 },
        { 2, 0, 0, 0 },
        { 2, 2, 2, 0 },
        { 0, 5, 3, 2 },
    };

    [Theory]
    [MemberData(nameof(DropCases))]
    public void The_drop_zone_moves_one_kind_in_one_frame_reaching_the_back_stack_and_stops_at_a_full_tray(int letters, int parcels, int moved, int left)
    {
        var (agent, view) = Player();
        for (var i = 0; i < letters; i++)
        {
            view.Push(_bed.Letter);
        }

        for (var i = 0; i < parcels; i++)
        {
            view.Push(_bed.Parcel);
        }

        var tray = _bed.Seat(0).PackageStorage;
        var errors = _bed.Bed.Game.Host.World.Log.ErrorCount;
        // The task is kept, not awaited. The counts below are read before any further frame is
        // stepped, so the whole transfer has to happen inside this call.
        var run = Zone.InteractAsync(agent, CancellationToken.None).AsTask();

        Assert.Equal(moved, tray.GetCount());
        Assert.Equal(moved, _bed.Table.Blackboard!.AmountProp.CurrentValue);
        Assert.Equal(left, view.BackStack.GetCount());
        Assert.Equal(letters, view.FrontStack.GetCount());
        _bed.Bed.Game.Host.RunUntil(() => run.IsCompleted, 120);
        // IsCompleted is also true for a faulted or cancelled task, so success is checked
        // separately.
        Assert.True(run.IsCompletedSuccessfully);
        Assert.Equal(errors, _bed.Bed.Game.Host.World.Log.ErrorCount);
    }

    [Fact]
    public void A_run_takes_the_front_piles_kind_first_and_the_next_run_the_back_stacks()
    {
        // Gives the letter a tray of its own; seat 0 still takes parcels, so each kind has one
        // destination.
        _bed.Seat(1).PackageStorage.SetAllowedConsumables(Kinds(_bed.Letter));
        var (agent, view) = Player();
        view.Push(_bed.Letter);
        view.Push(_bed.Parcel);
        view.Push(_bed.Parcel);

        var first = Zone.InteractAsync(agent, CancellationToken.None).AsTask();
        Assert.Equal(1, _bed.Seat(1).PackageStorage.GetCount());
        Assert.Equal(0, _bed.Seat(0).PackageStorage.GetCount());
        // The first run has to end before the second starts, as the parcels are left for a run of
        // their own.
        _bed.Bed.Game.Host.RunUntil(() => first.IsCompleted, 120);

        var second = Zone.InteractAsync(agent, CancellationToken.None).AsTask();
        Assert.Equal(2, _bed.Seat(0).PackageStorage.GetCount());
        // The amount covers both trays: one letter from the first run and two parcels from the
        // second make 3.
        Assert.Equal(3, _bed.Table.Blackboard!.AmountProp.CurrentValue);
        _bed.Bed.Game.Host.RunUntil(() => second.IsCompleted, 120);

        // Units leaving a tray count down.
        _bed.Seat(0).PackageStorage.Pop(_bed.Parcel);
        Assert.Equal(2, _bed.Table.Blackboard!.AmountProp.CurrentValue);
    }

    [Fact]
    public void The_press_stretches_its_one_second_stroke_to_the_work_and_shows_the_parcel_only_while_working()
    {
        var animations = _bed.View.Animations;
        // Single throws unless the scene holds exactly one such provider, so a second table in the
        // level would break this lookup.
        var animator = (IPlaybackAnimator)_bed.Bed.Game.Host.World.ActiveScene.RootObjects
            .SelectMany(r => r.GetComponentsInChildren<TableAnimatorProvider>()).Single().Animator!;
        var press = animations.Transform.Find("Press")!;
        var parcel = press.Find("Parcel")!.GameObject;
        var lamp = press.Find("Lamp")!.GameObject;
        Assert.Equal(WorkStateAnimations.Idle, animations.State);

        animations.PlayWork(2f);
        animations.SetConsumableItem(_bed.Parcel);
        // The speed is the stroke's one second divided by the work's duration: 1 / 2 gives 0.5.
        // Had the later call with 4 seconds been accepted, it would be 0.25.
        Assert.Equal(0.5f, animator.Speed, 4);
        Assert.True(parcel.ActiveSelf);
        Assert.True(lamp.ActiveSelf);

        // A second work while working changes nothing, the duration included.
        animations.PlayWork(4f);
        Assert.Equal(0.5f, animator.Speed, 4);

        animations.SetConsumableItem(_bed.Letter);
        Assert.False(parcel.ActiveSelf);
        animations.SetConsumableItem(_bed.Parcel);
        // Going idle hides the parcel although it is the last item set, and returns the speed to
        // 1.
        animations.PlayIdle();
        Assert.Equal(1f, animator.Speed);
        Assert.False(parcel.ActiveSelf);
        Assert.False(lamp.ActiveSelf);
    }

    [Fact]
    public void The_table_hands_its_press_the_effects_service_so_an_idle_effect_plays_where_one_is_set()
    {
        var animations = _bed.View.Animations;
        var puff = _bed.Bed.Game.Game.Loader.LoadAsset<Vantrell.Gameplay.Vfx.VfxId>("VfxId_Puff");
        animations.Set("_idleVfxId", puff);
        animations.PlayWork(2f);
        Assert.Null(animations.IdleVfx);

        // The effect follows the change of state: it is absent during work, appears on going idle
        // and is gone once work starts again.
        animations.PlayIdle();
        Assert.NotNull(animations.IdleVfx);
        animations.PlayWork(2f);
        Assert.Null(animations.IdleVfx);
    }

    private TableInteractable Zone => _bed.Table.GameObject.GetComponentInChildren<TableInteractable>()!;

    private (PlayerInteraction Agent, PlayerView View) Player()
    {
        var agent = _bed.Bed.Game.Host.World.ActiveScene.RootObjects.SelectMany(r => r.GetComponentsInChildren<PlayerInteraction>()).Single();
        var view = (PlayerView)agent.View;
        // Empties both stacks so that the exact counts in the tests depend only on what they push.
        view.FrontStack.Clear();
        view.BackStack.Clear();
        return (agent, view);
    }

    /// <summary>
    /// The order of the arguments is kept, and the first one is the kind a tray is found by. Each
    /// call adds another component to the bed's root, so lists made earlier stay as they were.
    /// </summary>
    private ConsumableIdListProvider Kinds(params ConsumablePersistenceId[] kinds) =>
        _bed.Bed.Root.AddComponent<ConsumableIdListProvider>().Set("_consumables", kinds.ToList());

    /// <summary>
    /// A false flag leaves the seat as it is; a refused occupation fails the test instead of
    /// leaving the seat silently free.
    /// </summary>
    private void Hold(int seat, bool held, CustomerFlow holder)
    {
        if (held)
        {
            Assert.NotNull(_bed.View.Places.OccupySpecificPlace(holder, _bed.Place(seat)));
        }
    }
}

/// <summary>The packing table across a restart of the game.</summary>
public sealed class TableRestartTests : IDisposable
{
    private readonly Vantrell.Game.Tests.Core.Startup.StartedGame _game = new();

    public TableRestartTests() => _game.RunStartup();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void A_restart_keeps_the_table_open_its_takings_and_its_result_piles()
    {
        Vantrell.Game.Tests.Progression.Unlocks.ShippedLevelAreas.Open(_game, null, ShippedLevelAreasFirst, "CustomersArea", TableBed.Area);
        var table = Table();
        table.Reward.PushReward(36, table.Transform.Position, System.Numerics.Quaternion.Identity);
        var sealedParcel = _game.Game.Loader.LoadAsset<ConsumablePersistenceId>("SealedParcel");
        // Only seat 1 gets a result, so the counts of 1 and 0 after the relaunch also show that
        // the piles return to their own seats.
        table.View.Seats[1].TrashStorage.Push(new Vantrell.Gameplay.Stacks.StoragePushTransaction(sealedParcel, null), animate: false);
        _game.Host.Step(5);

        _game.Relaunch();

        // Looked up again because the table found earlier belongs to the game before the relaunch.
        var again = Table();
        Assert.True(again.IsRunning);
        Assert.Equal(36, again.Reward.GetConsumablesAmount());
        Assert.Equal(1, again.View.Seats[1].TrashStorage.GetCount());
        Assert.Equal(0, again.View.Seats[0].TrashStorage.GetCount());
        // The amount counts units on the trays, and none were put there; the restored result pile
        // does not add to it.
        Assert.Equal(0, again.Blackboard!.AmountProp.CurrentValue);
    }

    private const string ShippedLevelAreasFirst = "FloorPatchArea";

    /// <summary>
    /// Resolves the service from the level's container on each call, which is what makes the lookup
    /// valid after a relaunch, and throws when no table is in play.
    /// </summary>
    private TableFlow Table() =>
        Autofac.ResolutionExtensions.Resolve<TablesService>(Vantrell.Game.Tests.Presentation.LevelContainer.Of(_game)).GetFirstOrDefault<TableFlow>()
        ?? throw new InvalidOperationException("the packing table is not in play");
}
