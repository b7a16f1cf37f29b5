/*
 * Steps a level with one packing table and follows a customer from the register to its seat,
 * recording what is pushed to the seat's tray and result pile and what the table pays out. The
 * tests share a bed that orders an amount, sets up a spawn point, starts the level and hands over
 * the first customer, in that order. Observers on the two storages note the time or kind of each
 * push, while the bed steps until a condition on the pile or the customer's blackboard holds. Some
 * tests alter the order table, the piles or the blackboard midway to force waiting or failure.
 */
using R3;
using Vantrell.Game.Tests.Customers.ServicePoints.Tables;
using Vantrell.Gameplay.Consumables;
using Vantrell.Gameplay.Creatures;
using Vantrell.Gameplay.Stacks;
using Xunit;

namespace Vantrell.Game.Tests.Customers.Works.Tables;

/// <summary>
/// Table customers of the first level at its packing table, served at the register at once: the seat they take,
/// the unloading, the packing under the press, the results on the seat's pile and the table's takings.
/// </summary>
public sealed class TableCustomerWorksTests : IDisposable
{
    /// <summary>
    /// One step at 60 per second; the tolerances below are counted in these steps.
    /// </summary>
    private const float Frame = 1f / 60f;

    private readonly TableBed _bed = new();

    public void Dispose() => _bed.Dispose();

    private Vantrell.Gameplay.Tables.TableRewardInteractable Pile => _bed.Table.Reward;

    [Fact]
    public void Three_parcels_are_unloaded_a_frame_apart_sealed_two_seconds_each_and_paid_price_times_amount()
    {
        _bed.OrderAmount(3);
        var point = _bed.Point();
        _bed.Start();
        var customer = _bed.First(point);
        var unloads = new List<float>();
        var results = new List<float>();
        var tray = _bed.Seat(0).PackageStorage;
        var trash = _bed.Seat(0).TrashStorage;
        // Both observers must be in place before the stepping starts, or early pushes would go
        // unrecorded.
        using var a = tray.OnPushAsObservable().Subscribe(_ => unloads.Add(_bed.Bed.Time));
        using var b = trash.OnPushAsObservable().Subscribe(_ => results.Add(_bed.Bed.Time));

        // Payment comes after the last result, so once the pile holds money the three unloads and
        // three results have been recorded.
        _bed.StepUntil(() => Pile.GetConsumablesAmount() > 0, 90f);

        // The place may already be given up at the moment of payment; a null place is then
        // accepted as the expected one.
        Assert.Same(_bed.Place(0), customer.Blackboard!.TablePlace ?? _bed.Place(0));
        Assert.Equal(3, unloads.Count);
        // Three pushes a frame apart leave two gaps, 2 / 60 = 0.033 s; the 1e-4 margin only
        // absorbs float rounding.
        Assert.InRange(unloads[2] - unloads[0], 2 * Frame - 1e-4f, 2 * Frame + 1e-4f);
        Assert.Equal(3, results.Count);
        // The first result has an extra 0.3 s before its two seconds of sealing, so it comes 2.3 s
        // after the last unload, or up to 3.5 frames (0.058 s) later.
        Assert.InRange(results[0] - unloads[2], 0.3f + 2f, 0.3f + 2f + 3.5f * Frame);
        // Later results follow at two seconds each, without the 0.3 s lead.
        Assert.InRange(results[1] - results[0], 2f, 2f + 2.5f * Frame);
        Assert.InRange(results[2] - results[1], 2f, 2f + 2.5f * Frame);
        Assert.Equal(3, trash.GetCountOf(_bed.Sealed));
        Assert.Equal(0, tray.GetCount());
        Assert.Equal(12 * 3, Pile.GetConsumablesAmount());
        Assert.Equal(0, _bed.Table.Blackboard!.AmountProp.CurrentValue);

        // It gives the seat back and leaves; the seat stays closed to others while its results lie there.
        _bed.StepUntil(() => customer.Blackboard?.OrderState == CustomerOrderState.MoveToExit, 5f);
        Assert.False(_bed.View.Places.HasOccupiedPlace());
        Assert.Null(customer.Blackboard!.Table);
        // Place 0 is free again but its pile still holds three results, so the search passes over
        // it and gives place 1.
        Assert.Equal(_bed.Place(1), _bed.View.GetPlaceWithEmptyTrashStorage());
    }

    /// <summary>
    /// Pay follows the ordered amount, at 12 a parcel and 5 a letter, while unloading follows what
    /// is carried. So "P 3 1" packs a single parcel and still pays 3 * 12 = 36, and "P 0 0" adds
    /// neither a push nor money.
    /// </summary>
    public static TheoryData<string, string, string, int> LineCases => new()
    {
        // lines (kind amount carried; ...), unloaded in order, results in order, paid
        { "P 2 2; L 1 1", "PPL", "SSR", 2 * 12 + 5 },
        { "P 0 0; P 2 2", "PP", "SS", 24 },
        { "P 3 1", "P", "S", 36 },
        { "L 2 2; P 1 1", "LLP", "RRS", 2 * 5 + 12 },
    };

    [Theory]
    [MemberData(nameof(LineCases))]
    public void Lines_are_unloaded_and_packed_in_order_and_every_ordered_unit_is_paid(string lines, string unloaded, string packed, int paid)
    {
        // Letters may go on the trays too (parcels stay their first kind), and seal into stamped letters.
        var stamped = _bed.Bed.Game.Game.Loader.LoadAsset<ConsumablePersistenceId>("StampedLetter");
        // Letters need a row with a packed result, because a kind without one is left out at the
        // table and logged.
        _bed.Bed.OrderInfos.Add(new OrderInfo(_bed.Letter, _bed.Letter, stamped, AnimationState.PackPackageTaxBlank));
        // All seats are widened, since the customer's seat is looked up only later.
        foreach (var each in _bed.View.Seats)
        {
            each.PackageStorage.SetAllowedConsumables(Kinds(_bed.Parcel, _bed.Letter));
            each.TrashStorage.SetAllowedConsumables(Kinds(_bed.Sealed, stamped));
        }

        // This order only brings the customer through the register; its lines and goods are
        // replaced below.
        _bed.OrderAmount(1);
        var point = _bed.Point();
        _bed.Start();
        var customer = _bed.First(point);
        var blackboard = customer.Blackboard!;
        // The swap has to happen in this state: the register is done with the old order, and
        // nothing has been unloaded yet.
        _bed.StepUntil(() => blackboard.OrderState == CustomerOrderState.GoinToTable, 90f);
        blackboard.Orders.Clear();
        customer.View.ClearStorage();
        foreach (var line in lines.Split("; "))
        {
            var parts = line.Split(' ');
            var kind = parts[0] == "P" ? _bed.Parcel : _bed.Letter;
            blackboard.Orders.Add(new CustomerOrder(kind, int.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture)));
            for (var i = 0; i < int.Parse(parts[2], System.Globalization.CultureInfo.InvariantCulture); i++)
            {
                customer.View.Push(kind);
            }
        }

        // Single throws unless exactly one seat has the customer's place, so the customer must
        // already hold one here.
        var seat = _bed.View.Seats.Single(s => ReferenceEquals(s.PlaceHeap, blackboard.TablePlace));
        var seen = new List<char>();
        var made = new List<char>();
        // Only two kinds can occur, so whatever is not a parcel is written as L, and below
        // whatever is not a sealed parcel as R.
        using var a = seat.PackageStorage.OnPushAsObservable().Subscribe(t => seen.Add(t.ConsumableId.Equals(_bed.Parcel) ? 'P' : 'L'));
        using var b = seat.TrashStorage.OnPushAsObservable().Subscribe(t => made.Add(t.ConsumableId.Equals(_bed.Sealed) ? 'S' : 'R'));

        _bed.StepUntil(() => Pile.GetConsumablesAmount() > 0, 30f);

        Assert.Equal(unloaded, new string(seen.ToArray()));
        Assert.Equal(packed, new string(made.ToArray()));
        Assert.Equal(paid, Pile.GetConsumablesAmount());
        Assert.Equal(0, seat.PackageStorage.GetCount());
    }

    [Fact]
    public void With_no_seat_free_the_customer_waits_under_the_no_table_icon_and_sits_once_a_result_pile_is_emptied()
    {
        // A seat whose result pile is not empty is closed, so one result on each is enough to
        // close both without anybody sitting there.
        _bed.Fill(_bed.Seat(0).TrashStorage, _bed.Sealed, 1);
        _bed.Fill(_bed.Seat(1).TrashStorage, _bed.Sealed, 2);
        _bed.OrderAmount(1);
        var point = _bed.Point();
        _bed.Start();
        var customer = _bed.First(point);
        // The work's object may be inactive until its turn comes, so the search must include
        // inactive ones; its becoming active then shows that choosing has begun.
        var choose = customer.GameObject.GetComponentInChildren<ChooseFreeTableCustomerWork>(includeInactive: true)!;
        var popup = customer.View.ConsumableImagePopupView!;

        _bed.StepUntil(() => choose.GameObject.ActiveSelf, 90f);
        // Two seconds of waiting show that the customer keeps waiting with the icon up and takes
        // no table in the meantime.
        _bed.StepSeconds(2f);
        Assert.Equal("icon_no_table", popup.Popup?.Sprite);
        Assert.Null(customer.Blackboard!.Table);

        // Clearing the pile of seat 1 alone decides which place the customer must take, and two
        // steps are allowed for it to notice.
        _bed.Seat(1).TrashStorage.Clear();
        _bed.Bed.Game.Host.Step(2);
        Assert.Same(_bed.Table, customer.Blackboard.Table);
        Assert.Same(_bed.Place(1), customer.Blackboard.TablePlace);
        Assert.True(_bed.View.Places.IsPlaceOccupied(_bed.Place(1)));

        // The walk to the seat shows the table icon, hidden on arrival.
        _bed.StepUntil(() => popup.Popup?.Sprite == "icon_table", 2f);
        _bed.StepUntil(() => customer.Motion.IsDestinationReached(_bed.Place(1).Position) && popup.Popup is null, 20f);
    }

    [Fact]
    public void A_full_result_pile_is_waited_for_and_never_pushed_past()
    {
        _bed.OrderAmount(3);
        var point = _bed.Point();
        _bed.Start();
        var customer = _bed.First(point);
        // Errors are compared with this count and not with zero, so that only those logged from
        // here on matter.
        var errors = _bed.Bed.Game.Host.World.Log.ErrorCount;
        _bed.StepUntil(() => customer.Blackboard?.OrderState == CustomerOrderState.GoinToTable, 90f);
        var trash = _bed.Seat(0).TrashStorage;
        // With one result already lying there, two of the customer's three fit before the pile
        // stands at 3.
        _bed.Fill(trash, _bed.Sealed, 1);

        _bed.StepUntil(() => trash.GetCount() == 3, 30f);
        // Four seconds is twice the sealing time, so a third result that did not wait for room
        // would have been pushed by now.
        _bed.StepSeconds(4f);
        Assert.Equal(3, trash.GetCount());
        Assert.Equal(0, Pile.GetConsumablesAmount());

        // Taking one away makes room for the third result: the pile goes from 3 to 2 and back to
        // 3, and only then is the order paid.
        trash.Pop(_bed.Sealed);
        _bed.StepUntil(() => Pile.GetConsumablesAmount() > 0, 2f);
        Assert.Equal(3, trash.GetCount());
        Assert.Equal(errors, _bed.Bed.Game.Host.World.Log.ErrorCount);
    }

    [Fact]
    public void A_kind_with_no_packed_result_in_the_order_table_is_left_out_and_logged_not_fatal()
    {
        _bed.OrderAmount(2);
        var point = _bed.Point();
        _bed.Start();

        // Past the load check, which names such a row at once.
        _bed.Bed.OrderInfos[0] = new OrderInfo(_bed.Parcel, _bed.Letter);
        var customer = _bed.First(point);
        var log = _bed.Bed.Game.Host.World.Log;
        var errors = log.ErrorCount;

        _bed.StepUntil(() => customer.Blackboard?.OrderState == CustomerOrderState.MoveToExit, 120f);

        // Two parcels of the kind were ordered but only one error is added, so it is not logged
        // for each unit.
        Assert.Equal(errors + 1, log.ErrorCount);
        Assert.Equal(0, _bed.Seat(0).TrashStorage.GetCount());
        Assert.Equal(0, _bed.Seat(0).PackageStorage.GetCount());
        // Both parcels stay in the customer's hands: the kind is skipped before unloading, so
        // nothing is left behind on the tray.
        Assert.Equal(2, customer.View.GetCountOf(_bed.Parcel));
        Assert.False(_bed.View.Places.HasOccupiedPlace());
    }

    [Fact]
    public void A_customer_that_fails_at_the_table_gives_its_seat_back_and_the_next_one_sits()
    {
        _bed.OrderAmount(1);
        var point = _bed.Point(maxCount: 1, interval: 0.5f);
        _bed.Start();
        var customer = _bed.First(point);
        _bed.StepUntil(() => customer.Blackboard?.OrderState == CustomerOrderState.GoinToTable, 90f);
        // Kept in a local because the failing customer gives the place up, and the next customer's
        // place is compared with it.
        var held = customer.Blackboard!.TablePlace!;
        // The data is removed only after the seat has been taken, so the failure comes at the
        // table with a seat to give back.
        customer.Blackboard.ConsumablesData = null;

        _bed.StepUntil(() => !_bed.View.Places.IsPlaceOccupied(held), 20f);
        Assert.Contains(_bed.Bed.Game.Messages, m => m.Contains("failed", StringComparison.Ordinal));

        // The seat's pile holds the failed customer's result: the next customer takes the other seat.
        _bed.StepUntil(() => _bed.Bed.Live(point).Count > 0 && _bed.Bed.Live(point)[0].Blackboard?.Table is not null, 120f);
        Assert.NotSame(held, _bed.Bed.Live(point)[0].Blackboard!.TablePlace);
    }

    /// <summary>
    /// Adds a new provider component to the bed's root on each call and fills its list through the
    /// field's name as a string, so renaming that field breaks this at run time and not at compile
    /// time.
    /// </summary>
    private ConsumableIdListProvider Kinds(params ConsumablePersistenceId[] kinds) =>
        Vantrell.Game.Tests.Core.WorldObjects.SerializedFields.Set(_bed.Bed.Root.AddComponent<ConsumableIdListProvider>(), "_consumables", kinds.ToList());
}
