/*
 * Checks which piles, desks, registers and stands the assistants' queries offer, in what order,
 * and what a restriction hides. The level comes from a fixture shared by the whole class, so it is
 * reset before and after each test. A test sets counts and flags, adds restrictions, runs one
 * query into a list and compares names, joined by commas, so that order counts as well as
 * membership. The last test runs all the queries together to show that a repeated pass allocates
 * no memory.
 */
using Autofac;
using Vantrell.Gameplay.CashRegisters;
using Vantrell.Gameplay.Consumables;
using Vantrell.Gameplay.Generators;
using Vantrell.Gameplay.Orders;
using Vantrell.Gameplay.ServiceDesks;
using Vantrell.Gameplay.Stacks;
using Vantrell.Gameplay.Stands;
using Vantrell.Gameplay.Storages;
using Vantrell.Game.Tests.Core.WorldObjects;

namespace Vantrell.Game.Tests.Assistants;

/// <summary>
/// The carry queries over the open first level's services (storages, machines, the van, the register, the stands)
/// and tables and desks of the fixture's own: each one's set and order, its ties in service order and which object
/// its restriction test looks at.
/// </summary>
public sealed class AssistantsCarryServiceBlackboardTests : IClassFixture<OpenLevelFixture>, IDisposable
{
    private readonly OpenLevelFixture _level;
    /// <summary>
    /// Receives query results. The queries replace the contents and don't append, so one list can
    /// serve several calls in a test.
    /// </summary>
    private readonly List<ConsumablesStorageViewBase> _views = new();

    public AssistantsCarryServiceBlackboardTests(OpenLevelFixture level)
    {
        _level = level;
        // The fixture outlives each test, so counts and restrictions left by an earlier one must
        // go before this one sets its own.
        _level.Reset();
    }

    public void Dispose() => _level.Reset();

    /// <summary>
    /// With 4 on the floor and 7 on the shelf the shelf comes first; at 4 each the floor pile
    /// leads, being earlier in the service; a shelf with 0 has nothing to give and drops out. An
    /// empty kind list gives an empty result.
    /// </summary>
    [Theory]
    [InlineData(new string[0], 4, 7, "", "")]
    [InlineData(new[] { "StampedLetter" }, 4, 7, "", "")]
    [InlineData(new[] { "Letter" }, 4, 7, "", "LetterShelf,LetterFloorPile")]
    [InlineData(new[] { "StampedLetter", "Letter" }, 4, 7, "", "LetterShelf,LetterFloorPile")]
    [InlineData(new[] { "Letter" }, 4, 4, "", "LetterFloorPile,LetterShelf")] // a tie keeps service order
    [InlineData(new[] { "Letter" }, 4, 0, "", "LetterFloorPile")]
    [InlineData(new[] { "Letter" }, 4, 7, "LetterShelf", "LetterFloorPile")]
    public void Storages_out_give_the_take_out_piles_that_can_give_fullest_first(string[] kinds, int floor, int shelf, string restricted, string expected)
    {
        _level.SetCount("LetterFloorPile", floor);
        _level.SetCount("LetterShelf", shelf);
        // Emptied so that no stamped letters can come from here and the rows for that kind rest on
        // the letter piles alone.
        _level.SetCount("StampLettersOut", 0);
        Restrict(restricted);

        _level.Queries.GetAvailableStoragesOut(Kinds(kinds), _views);

        Assert.Equal(expected, Names(_views));
    }

    /// <summary>
    /// Fullest first puts ParcelShelf with its 3 parcels at the head; the other piles hold 0, so
    /// they tie and keep service order. Once the shelf is restricted the rest follow unchanged.
    /// </summary>
    [Theory]
    [InlineData(new string[0], "", "")]
    [InlineData(new[] { "Letter" }, "", "StampLettersIn,LetterShelf")]
    [InlineData(new[] { "Parcel" }, "", "ParcelShelf,ParcelRackOut,WrapperParcelsIn,ParcelStandPileLeft,ParcelStandPileRight")]
    [InlineData(new[] { "Parcel" }, "ParcelShelf", "ParcelRackOut,WrapperParcelsIn,ParcelStandPileLeft,ParcelStandPileRight")]
    public void Storages_in_give_the_drop_off_piles_that_can_take_fullest_first(string[] kinds, string restricted, string expected)
    {
        // These piles must start equal, or leftovers in one would move it ahead of the others.
        foreach (var name in new[] { "StampLettersIn", "LetterShelf", "ParcelRackOut", "WrapperParcelsIn", "ParcelStandPileLeft", "ParcelStandPileRight" })
        {
            _level.SetCount(name, 0);
        }

        _level.SetCount("ParcelShelf", 3);
        Restrict(restricted);

        _level.Queries.GetAvailableStoragesIn(Kinds(kinds), _views);
        // The packing station's racks take parcels only while a packing customer's order wants them.
        _views.RemoveAll(v => v.Name.StartsWith("Pack", StringComparison.Ordinal));

        Assert.Equal(expected, Names(_views));
    }

    /// <summary>
    /// The order is the reverse of the storages': with 3 letters and 1 parcel the wrapper's tray
    /// leads, and with both empty the tie keeps service order.
    /// </summary>
    [Theory]
    [InlineData(new string[0], 0, 0, "", "")]
    [InlineData(new[] { "Letter" }, 0, 0, "", "StampLettersIn")]
    [InlineData(new[] { "Letter", "Parcel" }, 0, 0, "", "StampLettersIn,WrapperParcelsIn")]
    [InlineData(new[] { "Letter", "Parcel" }, 3, 1, "", "WrapperParcelsIn,StampLettersIn")] // emptiest first
    [InlineData(new[] { "Money" }, 0, 0, "", "")] // a kind no tray allows
    [InlineData(new[] { "Letter", "Parcel" }, 0, 0, "StampLettersIn", "WrapperParcelsIn")]
    public void Machines_in_give_the_input_trays_that_can_take_emptiest_first(string[] kinds, int letters, int parcels, string restricted, string expected)
    {
        // Both trays are set in every row, also the one whose kind is not asked for, so no row
        // depends on the level's starting counts.
        _level.SetCount("StampLettersIn", letters);
        _level.SetCount("WrapperParcelsIn", parcels);
        Restrict(restricted);

        _level.Queries.GetAvailableGeneratorStoragesIn(Kinds(kinds), _views);

        Assert.Equal(expected, Names(_views));
    }

    /// <summary>
    /// This query takes a single kind and not a list. The rows rule out, in turn, an empty tray, a
    /// kind the tray doesn't hold and a restricted tray.
    /// </summary>
    [Theory]
    [InlineData("StampedLetter", 2, "", "StampLettersOut")]
    [InlineData("StampedLetter", 0, "", "")]
    [InlineData("Letter", 2, "", "")]
    [InlineData("StampedLetter", 2, "StampLettersOut", "")]
    public void Machines_out_give_the_output_trays_that_can_give(string kind, int count, string restricted, string expected)
    {
        _level.SetCount("StampLettersOut", count);
        Restrict(restricted);

        _level.Queries.GetAvailableGeneratorStoragesOut(_level.Kind(kind), _views);

        Assert.Equal(expected, Names(_views));
    }

    /// <summary>
    /// One accepted kind in the list is enough: Money next to StampedLetter changes nothing, while
    /// Money alone finds no order. Restricting the van's pile leaves the plane's in place.
    /// </summary>
    [Theory]
    [InlineData(new string[0], "", "")]
    // The van and the air-mail plane both take stamped letters.
    [InlineData(new[] { "StampedLetter" }, "", "VanBody,PlaneBody")]
    [InlineData(new[] { "Money", "StampedLetter" }, "", "VanBody,PlaneBody")]
    [InlineData(new[] { "Money" }, "", "")]
    [InlineData(new[] { "StampedLetter" }, "VanBody", "PlaneBody")]
    public void Orders_give_the_pile_the_van_receives_into_now(string[] kinds, string restricted, string expected)
    {
        Restrict(restricted);

        _level.Queries.GetAvailableOrderStoragesIn(Kinds(kinds), _views);

        Assert.Equal(expected, Names(_views));
    }

    [Fact]
    public void While_the_van_is_away_its_backup_shelf_receives()
    {
        // Relies on the van being the first order in the service, as the other tests here do.
        var van = (OrderFlow)_level.Level.Resolve<OrdersService>().GetObjects()[0];
        var stamped = Kinds(new[] { "StampedLetter" });
        // This flag is what sends the van away; the query then offers its backup shelf in the
        // van's place in the order.
        van.Blackboard!.IsDelivery.Value = true;
        try
        {
            _level.Queries.GetAvailableOrderStoragesIn(stamped, _views);
            Assert.Equal("VanBackupShelf,PlaneBody", Names(_views));

            // With the shelf restricted the van offers nothing at all: the query doesn't fall back
            // to the body while the van is away.
            _level.Assistants.AddRestriction(van.View.BackupStorage!);
            _level.Queries.GetAvailableOrderStoragesIn(stamped, _views);
            Assert.Equal("PlaneBody", Names(_views));
        }
        finally
        {
            // Done in a finally block because the level is shared: a failed assertion must not
            // leave the van away for the tests that follow.
            van.Blackboard.IsDelivery.Value = false;
        }
    }

    /// <summary>
    /// Both the van's body and its backup shelf lead to the same order, VanBay. ParcelRackIn
    /// belongs to no order, and a restricted van is passed over, so both of those give null.
    /// </summary>
    [Theory]
    [InlineData("VanBody", false, "VanBay")]
    [InlineData("VanBackupShelf", false, "VanBay")]
    [InlineData("ParcelRackIn", false, null)]
    [InlineData("VanBody", true, null)]
    public void The_order_of_a_pile_is_the_first_unrestricted_order_holding_it(string pile, bool restrictOrder, string? expected)
    {
        var orders = _level.Level.Resolve<OrdersService>().GetObjects();
        var van = (OrderFlow)orders[0];
        // The van's two piles are reached through its view; other names are looked up among the
        // level's storages.
        var view = pile switch
        {
            "VanBody" => van.View.DeliveryView.Storage,
            "VanBackupShelf" => van.View.BackupStorage!,
            _ => _level.Storage(pile),
        };
        if (restrictOrder)
        {
            _level.Assistants.AddRestriction(van);
        }

        // A restricted pile is no restricted order.
        _level.Assistants.AddRestriction(view);

        Assert.Equal(expected, _level.Queries.GetOrder(view)?.Name);
    }

    /// <summary>
    /// The restriction is matched against the flow, so restricting the register's view leaves the
    /// register in the list.
    /// </summary>
    [Theory]
    [InlineData("", 1)]
    [InlineData("flow", 0)]
    [InlineData("view", 1)] // only the register itself counts
    public void Registers_leave_out_only_a_restricted_register(string restricted, int expected)
    {
        var register = _level.Level.Resolve<CashRegisterService>().GetFirstOrDefault<CashRegisterFlow>()!;
        if (restricted == "flow")
        {
            _level.Assistants.AddRestriction(register);
        }
        else if (restricted == "view")
        {
            _level.Assistants.AddRestriction(register.View);
        }

        var found = new List<CashRegisterFlow>();
        _level.Queries.GetAvailableCashRegisters(found);

        Assert.Equal(expected, found.Count);
    }

    /// <summary>
    /// ParcelRackIn with 8 comes before UnlockRack with 6, and ParcelShelf with 0 is left out.
    /// LetterFloorPile holds 4 letters, yet only LetterShelf with 1 is found, because this query
    /// goes by the zones and not by the piles.
    /// </summary>
    [Theory]
    [InlineData("Parcel", "", "ParcelRackIn,UnlockRack")]
    [InlineData("Parcel", "ParcelRackIn", "ParcelRackIn,UnlockRack")] // restrictions are not asked
    [InlineData("Letter", "", "LetterShelf")]
    [InlineData("StampedLetter", "", "StampLettersOut")]
    public void Take_out_zones_listing_the_id_come_fullest_first_whatever_the_restrictions(string kind, string restricted, string expected)
    {
        // The counts differ within each kind, so the expected order never rests on a tie.
        _level.SetCount("ParcelRackIn", 8);
        _level.SetCount("UnlockRack", 6);
        _level.SetCount("ParcelShelf", 0);
        _level.SetCount("ParcelFloorPile", 3);
        _level.SetCount("LetterFloorPile", 4);
        _level.SetCount("LetterShelf", 1);
        _level.SetCount("StampLettersOut", 2);
        Restrict(restricted);
        var found = new List<ConsumableStorageOutInteractable>();

        _level.Queries.GetAvailableConsumableStorageOutInteractables(_level.Kind(kind), found);

        // The floor piles' zones have no out list and are never listed.
        Assert.Equal(expected, string.Join(",", found.Select(z => StorageName(z.Blackboard!.View!))));
    }

    /// <summary>
    /// Counts of 1 and 2 give the second pile first; a pile with 0 is left out, and so is the
    /// restricted one, even when it is the fullest.
    /// </summary>
    [Theory]
    [InlineData(new[] { 1, 1 }, -1, new[] { 0, 1 })] // a tie keeps seat order
    [InlineData(new[] { 1, 2 }, -1, new[] { 1, 0 })]
    [InlineData(new[] { 0, 2 }, -1, new[] { 1 })]
    [InlineData(new[] { 1, 2 }, 1, new[] { 0 })]
    [InlineData(new[] { 0, 0 }, -1, new int[0])]
    public void Table_trash_piles_that_can_give_come_fullest_first(int[] counts, int restricted, int[] expected)
    {
        var piles = _level.TrashPiles;
        // Makes sure a row covers each pile of the fixture; with a pile more or less the expected
        // indexes would no longer fit.
        Assert.Equal(counts.Length, piles.Count);
        // Takes the kind from the first pile's own list and uses it for all piles, so they must
        // allow the same one.
        var kind = piles[0].AllowedConsumables[0];
        for (var i = 0; i < counts.Length; i++)
        {
            _level.SetCount(piles[i], counts[i], kind);
        }

        // -1 stands for no restriction; any other number is an index into the piles.
        if (restricted >= 0)
        {
            _level.Assistants.AddRestriction(piles[restricted]);
        }

        _level.Queries.GetAvailableTablesTrashStorages(kind, _views);

        Assert.Equal(expected.Select(i => piles[i]), _views);
    }

    /// <summary>
    /// A desk is offered when it is busy, not yet served and not restricted. In the first row Desk1
    /// is busy but served and Desk2 is idle, which leaves Desk0; in the second all wait and only
    /// the restricted Desk1 is missing.
    /// </summary>
    [Theory]
    [InlineData(new[] { true, true, false }, new[] { false, true, false }, -1, "Desk0")]
    [InlineData(new[] { true, true, true }, new[] { false, false, false }, 1, "Desk0,Desk2")]
    [InlineData(new[] { false, false, false }, new[] { false, false, false }, -1, "")]
    public void Desks_give_those_waiting_that_no_assistant_serves(bool[] busy, bool[] served, int restricted, string expected)
    {
        var desks = _level.Desks.GetObjects();
        // Runs over the fixture's desks and not over the arrays, so each row needs a value for
        // every desk.
        for (var i = 0; i < desks.Count; i++)
        {
            desks[i].Blackboard!.IsBusy = busy[i];
            desks[i].Blackboard!.IsAssistantWorked = served[i];
        }

        if (restricted >= 0)
        {
            _level.Assistants.AddRestriction(desks[restricted]);
        }

        var found = new List<ServiceDeskFlow>();
        _level.Queries.GetAvailableServiceDecks(found);

        Assert.Equal(expected, string.Join(",", found.Select(d => d.Name)));
    }

    [Fact]
    public void Stands_are_every_stand_and_the_packing_stations_tray_is_the_one_packing_pile()
    {
        var stands = new List<ConsumableStandFlow>();
        _level.Queries.GetAvailableStands(stands);
        _level.Queries.GetAvailableLargePackerResultStorages(_views);
        var machine = _level.Level.Resolve<ConsumableGeneratorsService>().GetObjects()[0];

        Assert.Equal(new[] { "ParcelStandLeft", "ParcelStandRight" }, stands.Select(s => s.Name));
        Assert.Equal(new[] { "PackedOrdersOut" }, _views.Select(v => v.Name));
        // The list still holds the tray from the query before, so an empty result shows that this
        // one clears it even when it finds nothing for the first machine's id.
        _level.Queries.GetAvailableLargePackerStorages(machine.Blackboard!.Id!, _views);
        Assert.Empty(_views);
        Assert.Null(_level.Queries.GetAvailableLargePacker(machine.Blackboard.Id!));
    }

    /// <summary>
    /// Restrictions act as a set, not a counter: two callers that restrict the same pile share one
    /// entry, and the first removal frees it for both.
    /// </summary>
    [Fact]
    public void A_pile_restricted_twice_is_listed_once_and_one_removal_lifts_it()
    {
        var shelf = _level.Storage("LetterShelf");

        _level.Assistants.AddRestriction(shelf);
        _level.Assistants.AddRestriction(shelf);
        Assert.True(_level.Assistants.HasRestriction(shelf));
        _level.Assistants.RemoveRestriction(shelf);

        Assert.False(_level.Assistants.HasRestriction(shelf));
        // Removing what is no longer restricted is accepted quietly and throws nothing.
        _level.Assistants.RemoveRestriction(shelf);
        Assert.False(_level.Assistants.HasRestriction(_level.Storage("LetterFloorPile")));
    }

    [Fact]
    public void After_a_warm_up_a_pass_of_every_query_allocates_nothing()
    {
        var queries = _level.Queries;
        var letters = Kinds(new[] { "Letter", "Parcel" });
        var parcel = _level.Kind("Parcel");
        var stamped = _level.Kind("StampedLetter");
        // Ids, kinds and lists are fetched before the measurement, so that only the queries
        // themselves are counted.
        var machineId = _level.Level.Resolve<ConsumableGeneratorsService>().GetObjects()[0].Blackboard!.Id!;
        var registers = new List<CashRegisterFlow>();
        var desks = new List<ServiceDeskFlow>();
        var zones = new List<ConsumableStorageOutInteractable>();
        var stands = new List<ConsumableStandFlow>();
        // By the test of orders above this pile is in no order, so the lookup has to go through
        // all the orders before it gives null.
        var van = _level.Storage("ParcelRackIn");
        // One restriction is set so that the restriction test has something to compare with during
        // the pass.
        _level.Assistants.AddRestriction(_level.Storage("LetterShelf"));

        void Pass()
        {
            queries.GetAvailableGeneratorStoragesIn(letters, _views);
            queries.GetAvailableGeneratorStoragesOut(stamped, _views);
            queries.GetAvailableStoragesIn(letters, _views);
            queries.GetAvailableStoragesOut(letters, _views);
            queries.GetAvailableOrderStoragesIn(letters, _views);
            queries.GetAvailableCashRegisters(registers);
            queries.GetAvailableServiceDecks(desks);
            queries.GetAvailableConsumableStorageOutInteractables(parcel, zones);
            queries.GetAvailableTablesTrashStorages(parcel, _views);
            queries.GetOrder(van);
            queries.GetAvailableStands(stands);
            queries.GetAvailableLargePackerStorages(machineId, _views);
            queries.GetAvailableLargePackerResultStorages(_views);
            queries.GetAvailableLargePacker(machineId);
        }

        // The first pass lets the lists grow to their final size and one-time setup happen; the
        // second then reuses them.
        Pass();
        // Counts this thread's allocations only, so tests running on other threads don't disturb
        // the figure.
        var before = GC.GetAllocatedBytesForCurrentThread();
        Pass();

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    private List<ConsumablePersistenceId> Kinds(string[] names) => names.Select(_level.Kind).ToList();

    /// <summary>
    /// An empty name means no restriction. VanBody is fetched through the van's order, as its pile
    /// belongs to the delivery view; other names go through the level's storages. Called after the
    /// counts are set and before the query.
    /// </summary>
    private void Restrict(string name)
    {
        if (name.Length > 0)
        {
            _level.Assistants.AddRestriction(name == "VanBody"
                ? ((OrderFlow)_level.Level.Resolve<OrdersService>().GetObjects()[0]).View.DeliveryView.Storage
                : _level.Storage(name));
        }
    }

    private static string Names(IEnumerable<ConsumablesStorageViewBase> views) => string.Join(",", views.Select(v => StorageName(v)));

    // A pile's name is its storage's (the object the storage flow sits on), else its own object's.
    private static string StorageName(ConsumablesStorageViewBase view)
    {
        // Starts at the view's own object and climbs to the root, so the nearest storage flow
        // gives the name; a pile with none above it, such as one outside the storages, keeps its
        // own.
        for (var transform = view.Transform; transform is not null; transform = transform.Parent)
        {
            if (transform.GameObject.GetComponent<ConsumableStorageFlow>() is { } storage)
            {
                return storage.Name;
            }
        }

        return view.GameObject.Name;
    }
}
