/*
 * Exercises the behaviour in which the stack view and the custom view differ, along with their
 * progress displays, item flights and the underlying stack. Each test takes a fresh test bed,
 * calls Init on a view with the pools, a capacity and the catalogue, pushes or pops, and then
 * inspects the view, its slots or its display. Animations and compaction advance only when the
 * test steps frames, so an assertion made before a step sees the state straight after the call.
 */
using System.Numerics;
using R3;
using Vantrell.Engine;
using Vantrell.Gameplay.Consumables;
using Vantrell.Gameplay.Stacks;

namespace Vantrell.Game.Tests.Items.Stacks;

/// <summary>How each view realises the contract: its reference end, its progress display and its flights.</summary>
public sealed class StackStorageViewTests : IDisposable
{
    /// <summary>
    /// Not readonly, because one test swaps in a bed with other view settings. Dispose then
    /// releases whichever bed is current.
    /// </summary>
    private StacksTestBed _bed = new();

    public void Dispose() => _bed.Dispose();

    [Fact]
    public void A_custom_view_is_unbounded_until_a_capacity_is_set()
    {
        // Init has deliberately not been called here, so these are the values the view has before
        // a capacity is given.
        Assert.Equal(int.MaxValue, _bed.ColumnView.GetMaxCount());
        Assert.True(_bed.ColumnView.CanPushAny(int.MaxValue));
    }

    [Fact]
    public void A_stack_view_made_with_no_room_takes_five_once_its_capacity_is_five()
    {
        var view = _bed.ShelfView;
        view.Init(_bed.Pools, 0, _bed.Catalogue);
        Assert.False(view.CanPush(_bed.Letter));
        // At capacity 0 the query answers false and the push itself throws, so the limit holds
        // even for callers that skip the query.
        Assert.Throws<InvalidOperationException>(() => view.Push(StacksTestBed.Transaction(_bed.Letter), false));

        view.SetMaxCount(5);
        view.PushImmediate(StacksTestBed.Transaction(_bed.Letter), 5);

        Assert.Equal(5, view.GetCount());
        Assert.False(view.CanPushAny());
        // The display must show both the new amount and the capacity set after Init.
        Assert.Equal((5, 5), (_bed.ShelfProgress.Amount, _bed.ShelfProgress.MaxAmount));
    }

    [Fact]
    public void A_stack_view_reads_from_the_top_and_a_pop_from_the_middle_leaves_a_hole_its_compactor_closes()
    {
        var view = _bed.ShelfView;
        view.Init(_bed.Pools, 10, _bed.Catalogue);
        Push(view, _bed.Letter, _bed.Parcel, _bed.Letter);

        Assert.Same(_bed.Letter, view.GetFirstOrDefault());
        // An exact expectation on GetRandom requires a repeatable answer, not a draw by chance.
        Assert.Same(_bed.Letter, view.GetRandom());
        Assert.Equal([_bed.Letter, _bed.Parcel, _bed.Letter], view.GetItemsInOrder());

        view.Pop(_bed.Parcel);
        // The pop leaves the emptied slot in place, so three slots remain until the compactor
        // runs.
        Assert.Equal(3, _bed.Shelf.Slots.Count);
        // Eight frames of 1/16 s cover the compactor's 0.5 s delay. The other ten leave ample time
        // for the upper letter's move of 0.25 s, which takes four frames.
        _bed.Step(8 + 2 * 5);

        Assert.Equal([0.5f, 1.5f], _bed.Shelf.Slots.Select(s => s.LocalPosition.Y));
    }

    [Fact]
    public void A_custom_view_reads_from_the_bottom()
    {
        var view = _bed.ColumnView;
        view.Init(_bed.Pools, 10, _bed.Catalogue);
        Push(view, _bed.Letter, _bed.Parcel);

        // The letter went in first and lies at the bottom, so the single-item reads return it,
        // while the ordered list still runs from the top down.
        Assert.Same(_bed.Letter, view.GetFirstOrDefault());
        Assert.Same(_bed.Letter, view.GetRandom());
        Assert.Equal([_bed.Parcel, _bed.Letter], view.GetItemsInOrder());
    }

    [Fact]
    public void A_push_without_animation_sits_at_once_on_a_stack_view_but_still_flies_on_a_custom_view()
    {
        _bed.ShelfView.Init(_bed.Pools, 10, _bed.Catalogue);
        _bed.ColumnView.Init(_bed.Pools, 10, _bed.Catalogue);
        var from = new Vector3(5f, 0f, 5f);

        _bed.ShelfView.Push(StacksTestBed.Transaction(_bed.Letter), from, Quaternion.Identity, false);
        _bed.ColumnView.Push(StacksTestBed.Transaction(_bed.Letter), from, Quaternion.Identity, false);

        var shelved = _bed.Shelf.Items[0].Go.Transform;
        var carried = _bed.Column.Slots[0].Item.Transform;
        // Local zero means the item already rests on its slot, whereas the custom view's item is
        // still at the world position the push started from.
        Assert.Equal(Vector3.Zero, shelved.LocalPosition);
        Assert.Equal(from, carried.Position);
        // The column's interval equals the 0.25 s flight duration set in the scene; the shelf's
        // 0.2 is not set there.
        Assert.Equal(0.25f, _bed.ColumnView.PushInterval);
        Assert.Equal(0.2f, _bed.ShelfView.PushInterval);
        // Four frames of 1/16 s make up the whole 0.25 s flight.
        _bed.Step(4);
        Assert.Equal(Vector3.Zero, carried.LocalPosition);
    }

    [Fact]
    public void The_progress_display_shows_the_first_allowed_icon_and_every_change_of_count()
    {
        var view = _bed.ShelfView;
        var progress = _bed.ShelfProgress;
        view.Init(_bed.Pools, 4, _bed.Catalogue);
        Assert.Equal("icon_letter", progress.Image);
        Assert.Equal((0, 4), (progress.Amount, progress.MaxAmount));

        var seen = new List<int>();
        // The handler reads the display instead of the view, so the test fails if listeners are
        // told of a push before the display is updated.
        using var subscription = view.OnPushAsObservable().Subscribe(_ => seen.Add(progress.Amount));
        Push(view, _bed.Letter, _bed.Parcel);
        Assert.Equal([1, 2], seen);
        view.Pop(_bed.Letter);
        Assert.Equal(1, progress.Amount);

        view.Clear();
        // Clearing resets the amount but keeps the capacity.
        Assert.Equal((0, 4), (progress.Amount, progress.MaxAmount));
        _bed.ColumnView.Init(_bed.Pools, 3, _bed.Catalogue);
        Push(_bed.ColumnView, _bed.Letter);
        _bed.ColumnView.Clear();
        Assert.Equal((0, 3), (_bed.ColumnProgress.Amount, _bed.ColumnProgress.MaxAmount));
    }

    [Fact]
    public void The_carried_form_of_init_shows_no_icon()
    {
        _bed.ColumnView.Init(_bed.Pools, 3, _bed.Catalogue, null);

        Assert.Null(_bed.ColumnProgress.Image);
        Assert.Equal(3, _bed.ColumnView.GetMaxCount());
    }

    [Fact]
    public void A_custom_view_keeps_its_progress_display_above_the_top_of_the_column()
    {
        var view = _bed.ColumnView;
        _bed.Find("Column").Transform.Position = new Vector3(2f, 0f, 0f);
        view.Init(_bed.Pools, 10, _bed.Catalogue);

        Push(view, _bed.Letter, _bed.Parcel);

        // Each item adds its height and the spacing, the topmost included: 0.2 + 0.05 + 0.5 + 0.05
        // = 0.8, then the 0.5 offset. No frame is stepped, so the display must move at the push
        // and not wait for the flight.
        Assert.True(Vector3.Distance(new Vector3(2f, 0.8f + 0.5f, 0f), _bed.ColumnProgress.Transform.Position) < 1e-4f);
    }

    [Fact]
    public void A_top_aligned_progress_display_follows_the_top_height_without_drifting_or_hopping_between_cells()
    {
        _bed.Dispose();
        // The second key carries eight spaces because the text is pasted into indented YAML, where
        // only the first line inherits the placeholder's indentation.
        _bed = new StacksTestBed("_alignProgressOnTop: true\n        _progressViewTopOffset: [0.5, 0.25, -1]");
        _bed.Find("Shelf").GetComponent<BoxItemStackShape>()!.Configure(new Vector2Int(2, 2), new Vector3(1f, 1f, 1f), Vector3.Zero, false);
        var shelf = _bed.Find("Shelf").Transform;
        shelf.Position = new Vector3(10f, 0f, 0f);
        var progress = _bed.ShelfProgress.Transform;
        progress.LocalPosition = new Vector3(0f, 3f, 2f);
        var view = _bed.ShelfView;
        view.Init(_bed.Pools, 20, _bed.Catalogue);

        var places = new List<Vector3>();
        for (var i = 0; i < 5; i++)
        {
            Push(view, _bed.Letter);
            // Each call refreshes the display without changing the pile. If the offset were added
            // to the current position instead of the starting one, the repeats would make it
            // drift.
            view.SetMaxCount(20);
            view.SetMaxCount(20);
            places.Add(progress.Position);
        }

        // Four items fill the first layer, with slot centres at 0.5, and the fifth opens the next
        // at 1.5. The display keeps x at 10 + 0.5 and z at 2 - 1 whichever cell was filled; only
        // the height follows the pile.
        float[] tops = { 0.5f, 0.5f, 0.5f, 0.5f, 1.5f };
        for (var i = 0; i < places.Count; i++)
        {
            Assert.True(Vector3.Distance(new Vector3(10.5f, tops[i] + 0.25f, 1f), places[i]) < 1e-4f, $"{i}: {places[i]}");
        }

        shelf.Position = new Vector3(0f, 0f, 4f);
        view.SetMaxCount(20);
        // After the shelf moves, z is 4 + 2 - 1 = 5 and the height stays 1.5 + 0.25.
        Assert.True(Vector3.Distance(new Vector3(0.5f, 1.75f, 5f), progress.Position) < 1e-4f, $"{progress.Position}");
    }

    [Fact]
    public void Hiding_a_view_hides_its_items_and_its_progress_display()
    {
        _bed.ShelfView.Init(_bed.Pools, 10, _bed.Catalogue);
        Push(_bed.ShelfView, _bed.Letter);

        _bed.ShelfView.SetVisible(false);

        Assert.False(_bed.ShelfView.IsVisible);
        Assert.False(_bed.Shelf.Items[0].Go.ActiveInHierarchy);
        Assert.False(_bed.ShelfProgress.GameObject.ActiveSelf);
        _bed.ShelfView.SetVisible(true);
        Assert.True(_bed.Shelf.Items[0].Go.ActiveInHierarchy);
    }

    [Fact]
    public void A_fly_onto_the_top_shows_an_item_on_a_slot_without_changing_the_pile()
    {
        var stack = _bed.Shelf;
        _bed.ShelfView.Init(_bed.Pools, 10, _bed.Catalogue);
        // GetResult rethrows the original exception whether the call throws directly or through
        // its awaitable.
        Assert.Equal(
            "no slots",
            Assert.Throws<InvalidOperationException>(() => stack.PlayPushOnTopAnimation(Unit(_bed.Letter), 0, Vector3.Zero, Quaternion.Identity).GetAwaiter().GetResult()).Message);
        stack.PushWithCount(Unit(_bed.Letter), 3);

        // The index counts down from the top: 0 lands on slot 2, and 7, beyond the three items, is
        // limited to the bottom slot 0.
        var onTop = stack.PlayPushOnTopAnimation(Unit(_bed.Parcel), 0, new Vector3(0f, 9f, 0f), Quaternion.Identity);
        var onBottom = stack.PlayPushOnTopAnimation(Unit(_bed.Parcel), 7, new Vector3(0f, 9f, 0f), Quaternion.Identity);

        // Two children are the slot's own item and the visiting one, which is gone once the flight
        // ends.
        Assert.Equal(2, stack.Slots[2].Transform.ChildCount);
        Assert.Equal(2, stack.Slots[0].Transform.ChildCount);
        Assert.Equal(3, stack.Count);
        _bed.Step(5);
        Assert.True(onTop.IsCompleted && onBottom.IsCompleted);
        Assert.Equal(1, stack.Slots[2].Transform.ChildCount);
        Assert.Equal(1, stack.Slots[0].Transform.ChildCount);
        Assert.Equal(3, stack.Count);
    }

    [Fact]
    public void Pop_all_takes_every_item_of_a_kind_topmost_first()
    {
        var stack = _bed.Shelf;
        _bed.ShelfView.Init(_bed.Pools, 10, _bed.Catalogue);
        stack.PushWithCount(Unit(_bed.Letter), 2);
        stack.Push(Unit(_bed.Parcel));
        stack.Push(Unit(_bed.Letter));
        // The leftover entry proves that PopAll empties the buffer before filling it; otherwise
        // four results would come back.
        var buffer = new List<ItemPopResult> { default };

        stack.PopAll(_bed.Letter, buffer);

        Assert.Equal([3.5f, 1.5f, 0.5f], buffer.Select(r => MathF.Round(r.Position.Y, 4)));
        Assert.Equal([_bed.Parcel], stack.GetItems());
    }

    private static ItemsStackPushUnit<ConsumablePersistenceId> Unit(ConsumablePersistenceId id) => new(id, false);

    /// <summary>
    /// Pushes one at a time without animation, so each item raises its own push notification.
    /// </summary>
    private static void Push(ConsumablesStorageViewBase view, params ConsumablePersistenceId[] ids)
    {
        foreach (var id in ids)
        {
            view.Push(StacksTestBed.Transaction(id), false);
        }
    }
}
