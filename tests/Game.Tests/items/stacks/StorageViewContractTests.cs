/*
 * Holds a table of named rules and runs each one against both kinds of storage view, so that
 * shared behaviour can't diverge between them. Rows crosses the rule names with the two view
 * names; the theory then builds a new test bed, picks the view and calls the rule's delegate. The
 * rules are static and keep no state of their own: everything they touch arrives through the bed
 * and the view, so they can run in any order. To add a rule, add an entry to the table.
 */
using System.Numerics;
using R3;
using Vantrell.Gameplay.Consumables;
using Vantrell.Gameplay.Stacks;

namespace Vantrell.Game.Tests.Items.Stacks;

/// <summary>The rules every storage view keeps, checked against the stack view and the custom view alike.</summary>
public sealed class StorageViewContractTests : IDisposable
{
    /// <summary>
    /// Names act as keys and as test data, so they must be unique: with this initializer form, a
    /// repeated name silently replaces the earlier rule.
    /// </summary>
    private static readonly Dictionary<string, Action<StacksTestBed, ConsumablesStorageViewBase>> Cases = new()
    {
        ["a per-id cap allows pushes while the count stays within it"] = (bed, view) =>
        {
            view.Init(bed.Pools, 10, bed.Catalogue);
            view.SetMaxCount(bed.Letter, 3);
            Push(view, bed.Letter, 2);
            // Two letters are held under a cap of 3, so one more fits and two do not.
            Assert.True(view.CanPush(bed.Letter));
            Assert.True(view.CanPush(bed.Letter, 1));
            Assert.False(view.CanPush(bed.Letter, 2));
            Push(view, bed.Letter, 1);
            Assert.False(view.CanPush(bed.Letter));
            Assert.False(view.CanPush(bed.Letter, 1));
            // The letter cap does not touch parcels; 3 + 7 exactly fills the total capacity of 10.
            Assert.True(view.CanPush(bed.Parcel, 7));
        },
        ["a cap of 0 blocks the id and -1 lifts it"] = (bed, view) =>
        {
            view.Init(bed.Pools, 2, bed.Catalogue);
            view.SetMaxCount(bed.Letter, 0);
            Assert.False(view.CanPush(bed.Letter));
            Assert.False(view.CanPush(bed.Letter, 1));
            view.SetMaxCount(bed.Letter, ConsumablesStorageViewBase.NoCap);
            // Reads -1 both for an id whose cap was lifted and for one that never had a cap.
            Assert.Equal(-1, view.GetMaxAmountOf(bed.Letter));
            Assert.Equal(-1, view.GetMaxAmountOf(bed.Parcel));
            // With the cap gone only the total capacity of 2 limits the push, so 2 fits and 3 does
            // not.
            Assert.True(view.CanPush(bed.Letter, 2));
            Assert.False(view.CanPush(bed.Letter, 3));
        },
        ["an empty allowed list refuses every push and pop by id, while the any-forms follow the count"] = (bed, view) =>
        {
            view.Init(bed.Pools, 5, bed.Catalogue);
            Push(view, bed.Letter, 1);
            // The list is swapped after the push, so the pile still holds a letter that is no
            // longer allowed.
            view.SetAllowedConsumables(bed.World.CreateObject("Nothing").AddComponent<ConsumableIdListProvider>());
            Assert.False(view.CanPush(bed.Letter));
            Assert.False(view.CanPush(bed.Letter, 1));
            Assert.False(view.CanPop(bed.Letter));
            // Even a pop of zero is refused, because the allowed list counts before the amount
            // does. For an allowed id on an empty pile the same call returns true.
            Assert.False(view.CanPop(bed.Letter, 0));
            Assert.True(view.CanPushAny());
            Assert.True(view.CanPopAny());
        },
        ["a push of an id not allowed succeeds but can not be popped by id"] = (bed, view) =>
        {
            view.Init(bed.Pools, 5, bed.Catalogue);
            Assert.False(view.CanPush(bed.Box));
            // Push enforces capacity but not the allowed list, so CanPush may say no to an id that
            // Push accepts. Pop by id does enforce the list, and its failure must leave the item
            // in place.
            view.Push(StacksTestBed.Transaction(bed.Box), Vector3.Zero, Quaternion.Identity, false);
            Assert.Equal(1, view.GetCountOf(bed.Box));
            Assert.False(view.CanPop(bed.Box));
            var error = Assert.Throws<InvalidOperationException>(() => view.Pop(bed.Box));
            Assert.Equal("No items with id 33333333-3333-3333-3333-333333333333 or not allowed", error.Message);
            Assert.Equal(1, view.GetCount());
        },
        ["a full pile refuses any push, allows a push of nothing, and fails a push"] = (bed, view) =>
        {
            view.Init(bed.Pools, 2, bed.Catalogue);
            Push(view, bed.Letter, 2);
            Assert.False(view.CanPushAny());
            // Adding nothing keeps the count at 2, which is within the capacity of 2.
            Assert.True(view.CanPushAny(0));
            Assert.False(view.CanPush(bed.Letter));
            var error = Assert.Throws<InvalidOperationException>(() => view.Push(StacksTestBed.Transaction(bed.Parcel), true));
            Assert.Equal("Items count exceeded", error.Message);
            // The rejected push must not have changed the pile.
            Assert.Equal(2, view.GetCount());
        },
        ["a pop of nothing is allowed on an empty pile, a pop of one is not"] = (bed, view) =>
        {
            view.Init(bed.Pools, 2, bed.Catalogue);
            Assert.True(view.CanPop(bed.Letter, 0));
            Assert.False(view.CanPop(bed.Letter));
            Assert.False(view.CanPopAny());
            Assert.Equal(
                "No items with id 11111111-1111-1111-1111-111111111111 or not allowed",
                Assert.Throws<InvalidOperationException>(() => view.Pop(bed.Letter)).Message);
        },
        ["an empty pile has no first or random id"] = (bed, view) =>
        {
            view.Init(bed.Pools, 2, bed.Catalogue);
            Assert.Null(view.GetFirstOrDefault());
            Assert.Null(view.GetRandom());
            Assert.Empty(view.GetItemsInOrder());
        },
        ["clearing emits nothing on the pop stream"] = (bed, view) =>
        {
            view.Init(bed.Pools, 5, bed.Catalogue);
            Push(view, bed.Letter, 2);
            Push(view, bed.Parcel, 1);
            var pops = 0;
            // Subscribed before Clear, so any notification for the three removed items would be
            // counted.
            using var subscription = view.OnPopAsObservable().Subscribe(_ => pops++);
            view.Clear();
            Assert.Equal(0, pops);
            Assert.Equal(0, view.GetCount());
        },
        ["the largest capacity compares without overflow"] = (bed, view) =>
        {
            view.Init(bed.Pools, int.MaxValue, bed.Catalogue);
            Push(view, bed.Letter, 3);
            // With 3 items held, adding int.MaxValue in plain int arithmetic wraps to -2147483646,
            // which would look like it fits. The largest amount that does fit is int.MaxValue - 3.
            Assert.False(view.CanPushAny(int.MaxValue));
            Assert.True(view.CanPushAny(int.MaxValue - 3));
            Assert.False(view.CanPush(bed.Letter, int.MaxValue - 2));
            Assert.True(view.CanPush(bed.Letter, int.MaxValue - 3));
            // A per-id cap of the same size needs the same care, since it is compared with the
            // id's own count.
            view.SetMaxCount(bed.Letter, int.MaxValue);
            Assert.False(view.CanPush(bed.Letter, int.MaxValue));
            Assert.True(view.CanPush(bed.Letter, int.MaxValue - 3));
        },
        ["pushes and pops reach listeners after the count changed, in order"] = (bed, view) =>
        {
            view.Init(bed.Pools, 5, bed.Catalogue);
            var seen = new List<string>();
            // The handler reads the count while it runs, so "push 1 1" shows that the pile had
            // already changed when listeners were told. The first digit of the id tells letter
            // from parcel.
            using var pushes = view.OnPushAsObservable().Subscribe(t => seen.Add($"push {t.ConsumableId.Guid.ToString()[0]} {view.GetCount()}"));
            using var pops = view.OnPopAsObservable().Subscribe(id => seen.Add($"pop {id.Guid.ToString()[0]} {view.GetCount()}"));
            Push(view, bed.Letter, 1);
            Push(view, bed.Parcel, 1);
            view.Pop(bed.Letter);
            Assert.Equal(["push 1 1", "push 2 2", "pop 1 1"], seen);
            Assert.Equal([bed.Parcel], view.GetItemsInOrder());
        },
    };

    /// <summary>
    /// Stays null until the test body creates it, hence the null check in Dispose.
    /// </summary>
    private StacksTestBed? _bed;

    /// <summary>
    /// Yields plain strings instead of delegates, so a test runner can list and name each pairing
    /// of view and rule separately.
    /// </summary>
    public static TheoryData<string, string> Rows()
    {
        var rows = new TheoryData<string, string>();
        foreach (var name in Cases.Keys)
        {
            rows.Add("stack", name);
            rows.Add("custom", name);
        }

        return rows;
    }

    public void Dispose() => _bed?.Dispose();

    [Theory]
    [MemberData(nameof(Rows))]
    public void Every_view_keeps_the_contract(string view, string rule)
    {
        _bed = new StacksTestBed();

        // The rule calls Init itself, because the capacity differs from rule to rule.
        Cases[rule](_bed, _bed.View(view));
    }

    [Theory]
    [InlineData("stack")]
    [InlineData("custom")]
    public void Anchors_fall_back_to_the_view_itself(string view)
    {
        _bed = new StacksTestBed();
        var storage = _bed.View(view);

        // The scene assigns no anchors to either view, so both getters must return the view's own
        // transform.
        Assert.Same(storage.Transform, storage.GetAnchor());
        Assert.Same(storage.Transform, storage.GetAssistantAnchor());
    }

    /// <summary>
    /// Pushes several items of one id without flights, so counts are final when the call returns
    /// and rules need no frame steps.
    /// </summary>
    private static void Push(ConsumablesStorageViewBase view, ConsumablePersistenceId id, int count) =>
        view.PushImmediate(StacksTestBed.Transaction(id), count);
}
