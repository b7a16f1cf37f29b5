/*
 * Exercises the shelf's ConsumablesStack, together with the slot pool and item equality, on a
 * headless test bed where time passes only through _bed.Step. A typical test fills the stack in
 * place, pops a key to open a hole, then steps frames and compares slot heights with hand-computed
 * ones. Popping starts the compactor's wait, while Compact skips it. xUnit builds a new instance
 * per test, so the bed, its pools and the shelf are never shared between tests, and the shelf is
 * initialised before a test body runs.
 */
using System.Numerics;
using Vantrell.Engine.Scenes;
using Vantrell.Gameplay.Consumables;
using Vantrell.Gameplay.Stacks;

namespace Vantrell.Game.Tests.Items.Stacks;

/// <summary>
/// The shelf is a one-cell column (slot i sits i + 0.5 up); one compaction move lasts 4 frames and the compactor
/// waits 8 frames after the last pop.
/// </summary>
public sealed class ItemsStackTests : IDisposable
{
    /// <summary>
    /// Frame sums below are built from these two constants, usually with one spare frame per move
    /// for the hand-over to the next slot.
    /// </summary>
    private const int MoveFrames = 4;
    private const int DelayFrames = 8;

    private readonly StacksTestBed _bed = new();

    public ItemsStackTests() => _bed.ShelfView.Init(_bed.Pools, 100, _bed.Catalogue);

    private ConsumablesStack Stack => _bed.Shelf;

    public void Dispose() => _bed.Dispose();

    [Fact]
    public void A_pop_of_the_top_item_prunes_its_slot_at_once()
    {
        // Three letters sit at 0.5, 1.5 and 2.5, so the pop must report 2.5 and leave the slot at
        // 1.5 as the top.
        var items = Fill(3);

        Stack.TryPopFirst(out var key, out var result);

        Assert.Same(_bed.Letter, key);
        Assert.Equal(2.5f, result.Position.Y, 4);
        Assert.Equal(2, Stack.Slots.Count);
        Assert.Equal(new Vector3(0f, 1.5f, 0f), Stack.GetTopPosition());
        Assert.False(items[2].ActiveSelf);
        // A pop from the top leaves no hole under a remaining item, so there is nothing for
        // Compact to start.
        Stack.Compact();
        Assert.False(Stack.IsCompactionRunning);
    }

    [Fact]
    public void Compaction_moves_the_slots_above_a_hole_down_one_at_a_time_then_drops_the_last()
    {
        var items = Fill(_bed.Letter, _bed.Parcel, _bed.Letter, _bed.Letter);
        // Read after the fill and before the pop, so that the one slot released at the end of the
        // compaction shows up as exactly one more.
        var pooled = _bed.Pools.ItemStackSlotsPool.Count;
        Stack.Pop(_bed.Parcel);

        // A pop from the middle takes the item but keeps its slot as a hole: three items in four
        // slots.
        Assert.Equal(4, Stack.Slots.Count);
        _bed.Step(DelayFrames);
        Assert.True(Stack.IsCompactionRunning);

        var heights = new List<(float C, float D)>();
        // The bound of 12 frames makes a compaction that never ends fail the assertion below
        // instead of hanging the run.
        for (var frame = 0; frame < 3 * MoveFrames && Stack.IsCompactionRunning; frame++)
        {
            _bed.Step();
            heights.Add((items[2].Transform.Position.Y, items[3].Transform.Position.Y));
            Assert.Equal(3, Stack.GetItems().Count);
        }

        Assert.False(Stack.IsCompactionRunning);
        // C slides from 2.5 to 1.5 while D waits; then D slides from 3.5 to 2.5.
        Assert.Equal(1.5f, heights[MoveFrames - 1].C, 4);
        // Index 3 is the fourth sampled frame: C has just landed while D has not yet left 3.5,
        // which shows that the moves do not overlap.
        Assert.Equal(3.5f, heights[MoveFrames - 1].D, 4);
        Assert.InRange(heights[1].C, 1.5f, 2.5f);
        Assert.Equal(2.5f, heights[^1].D, 4);
        Assert.Equal([0.5f, 1.5f, 2.5f], Stack.Slots.Select(s => s.LocalPosition.Y));
        Assert.Equal([items[0], items[2], items[3]], Stack.Items.Select(i => i.Go));
        Assert.Equal(pooled + 1, _bed.Pools.ItemStackSlotsPool.Count);
    }

    [Fact]
    public void A_pop_of_the_bottom_item_moves_the_second_then_the_third_down()
    {
        var items = Fill(_bed.Parcel, _bed.Letter, _bed.Letter);
        Stack.Pop(_bed.Parcel);

        var frames = 0;
        // If the item arrives, frames equals the steps taken. If it never does, the failing bound
        // check still increments, leaving 17, which is outside the accepted 12 to 13.
        while (items[1].Transform.Position.Y > 0.5f && frames++ < DelayFrames + 2 * MoveFrames)
        {
            _bed.Step();
            // The third item must hold its height until the second has landed, including the frame
            // of the landing.
            Assert.Equal(2.5f, items[2].Transform.Position.Y, 4);
        }

        Assert.InRange(frames, DelayFrames + MoveFrames, DelayFrames + MoveFrames + 1);

        _bed.Step(MoveFrames + 1);
        Assert.False(Stack.IsCompactionRunning);
        Assert.Equal(1.5f, items[2].Transform.Position.Y, 4);
        Assert.Equal(2, Stack.Slots.Count);
    }

    [Fact]
    public void Two_holes_are_filled_from_the_third_and_the_fourth_slot()
    {
        Fill(_bed.Letter, _bed.Parcel, _bed.Box, _bed.Letter, _bed.Letter);
        // Copied before the pops because the stack's own list shrinks during compaction, and the
        // assertion needs the original indices.
        var slots = Stack.Slots.ToArray();
        Stack.Pop(_bed.Parcel);
        Stack.Pop(_bed.Box);

        // 8 frames of waiting plus 15 for moves, more than the two moves need. Slots 3 and 4 drop
        // by two places each, to 1.5 and 2.5.
        _bed.Step(DelayFrames + 3 * (MoveFrames + 1));

        Assert.False(Stack.IsCompactionRunning);
        Assert.Equal([slots[0], slots[3], slots[4]], Stack.Slots);
        Assert.Equal([0.5f, 1.5f, 2.5f], Stack.Slots.Select(s => s.LocalPosition.Y));
    }

    [Fact]
    public void Every_pop_of_a_burst_restarts_the_compactor_wait()
    {
        Fill(_bed.Parcel, _bed.Box, _bed.Letter, _bed.Letter);
        var compactor = _bed.Find("Shelf").GetComponent<ItemStackCompactor>()!;
        Stack.Pop(_bed.Parcel);
        // 6 frames, then 7 after the second pop, make 13 since the first pop. A wait counted from
        // the first pop would have ended at 8, so still waiting here proves the restart.
        _bed.Step(DelayFrames - 2);

        Stack.Pop(_bed.Box);
        _bed.Step(DelayFrames - 1);
        Assert.True(compactor.IsWaitingForCompaction);
        Assert.False(Stack.IsCompactionRunning);

        // The eighth frame after the second pop ends the wait and starts the compaction in the
        // same step.
        _bed.Step();
        Assert.False(compactor.IsWaitingForCompaction);
        Assert.True(Stack.IsCompactionRunning);
    }

    [Fact]
    public void Initial_items_are_put_in_place_without_push_events()
    {
        var other = _bed.World.CreateObject("Other");
        var stack = other.AddComponent<ConsumablesStack>();
        stack.Configure(other.AddComponent<BoxItemStackShape>(), null, null);
        var pushed = 0;
        // Subscribed before Init, so an event raised while the initial items are placed would be
        // counted.
        stack.ItemPushed += () => pushed++;

        stack.Init(_bed.Pools.ConsumablesPool, _bed.Pools.ItemStackSlotsPool, new Dictionary<ConsumablePersistenceId, int> { [_bed.Letter] = 2, [_bed.Parcel] = 1 });

        Assert.Equal([_bed.Letter, _bed.Letter, _bed.Parcel], stack.GetItems());
        Assert.Equal(0, pushed);
        // This shape is left unconfigured and puts the third item at 0.5, where the shelf's would
        // give 2.5.
        Assert.Equal(new Vector3(0f, 0.5f, 0f), stack.Items[2].Go.Transform.Position);
    }

    [Fact]
    public void Compact_while_compaction_runs_is_ignored()
    {
        var items = Fill(_bed.Parcel, _bed.Letter, _bed.Letter);
        Stack.Pop(_bed.Parcel);
        Stack.Compact();
        _bed.Step(2);
        var midway = items[1].Transform.Position.Y;

        // Two of the four move frames are done. If this call restarted the move, the three frames
        // that follow would be too few to reach 0.5.
        Stack.Compact();
        _bed.Step(MoveFrames - 1);

        Assert.InRange(midway, 0.5f, 1.5f);
        Assert.Equal(0.5f, items[1].Transform.Position.Y, 4);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_interrupted_compaction_stops_its_move_and_compacts_again_when_the_stack_comes_back(bool deactivateObject)
    {
        var items = Fill(_bed.Parcel, _bed.Letter, _bed.Letter);
        Stack.Pop(_bed.Parcel);
        Stack.Compact();
        _bed.Step(2);

        // The interruption comes two frames into the first move, either by deactivating the object
        // or by disabling the component; both must behave alike.
        SetLive(deactivateObject, false);
        Assert.False(Stack.IsCompactionRunning);
        var stopped = items[1].Transform.Position.Y;
        _bed.Step(2 * MoveFrames);
        Assert.Equal(stopped, items[1].Transform.Position.Y);
        // An explicit request is also refused while the stack is not live.
        Stack.Compact();
        Assert.False(Stack.IsCompactionRunning);

        SetLive(deactivateObject, true);
        // Coming back is enough to resume: no frame has passed and Compact has not been called
        // again.
        Assert.True(Stack.IsCompactionRunning);
        _bed.Step(2 * (MoveFrames + 1));

        Assert.False(Stack.IsCompactionRunning);
        Assert.Equal([0.5f, 1.5f], Stack.Slots.Select(s => s.LocalPosition.Y));
        Assert.Equal(0.5f, items[1].Transform.Position.Y, 4);
        Assert.Equal(1.5f, items[2].Transform.Position.Y, 4);
    }

    [Fact]
    public void Popping_the_item_whose_slot_is_moving_stops_that_move_and_compaction_goes_on()
    {
        var items = Fill(_bed.Parcel, _bed.Box, _bed.Letter, _bed.Letter);
        Stack.Pop(_bed.Parcel);
        Stack.Compact();
        _bed.Step(2);

        // The box's slot is on its way from 1.5 to 0.5 at this moment. Popping it leaves two holes
        // at the bottom, so both letters must come down two places.
        Stack.Pop(_bed.Box);
        _bed.Step(3 * (MoveFrames + 1));

        Assert.False(Stack.IsCompactionRunning);
        Assert.Equal([items[2], items[3]], Stack.Items.Select(i => i.Go));
        Assert.Equal([0.5f, 1.5f], Stack.Slots.Select(s => s.LocalPosition.Y));
        Assert.Equal(1.5f, items[3].Transform.Position.Y, 4);
    }

    [Fact]
    public void TryPop_of_a_key_that_occurs_twice_takes_the_later_pushed_one()
    {
        Stack.Push(new ItemsStackPushUnit<ConsumablePersistenceId>(_bed.Letter, false));
        Stack.Push(new ItemsStackPushUnit<ConsumablePersistenceId>(_bed.Parcel, false));
        Stack.Push(new ItemsStackPushUnit<ConsumablePersistenceId>(_bed.Letter, false));

        // The letter is at 0.5 and at 2.5. The search prefers the top, so 2.5 is reported and the
        // parcel becomes the first item.
        Assert.True(Stack.TryPop(_bed.Letter, out var result));

        Assert.Equal(2.5f, result.Position.Y, 4);
        Assert.Equal([_bed.Letter, _bed.Parcel], Stack.GetItems());
        Assert.Same(_bed.Parcel, Stack.GetFirstOrDefault());
        Assert.Equal(1, Stack.CountOf(_bed.Letter));
    }

    [Fact]
    public void A_missing_key_fails_the_pop_and_gives_an_empty_result_to_a_try()
    {
        Fill(1);

        Assert.False(Stack.TryPop(_bed.Parcel, out var result));
        Assert.Equal(default, result);
        Assert.Throws<InvalidOperationException>(() => ItemsStackExtension.Pop(Stack, _bed.Parcel));
        // Empties the stack, so the next call meets the case with no item at all and must give a
        // null key.
        Stack.TryPopFirst(out _, out _);
        Assert.False(Stack.TryPopFirst(out var key, out _));
        Assert.Null(key);
    }

    [Fact]
    public void An_empty_stack_has_its_top_at_the_slots_parent()
    {
        var slotsParent = _bed.Find("Shelf/Slots").Transform;
        // Moving the shelf after it was initialised shows that the fallback position follows the
        // hierarchy and is not fixed at start.
        _bed.Find("Shelf").Transform.Position = new Vector3(3f, 1f, -2f);

        Assert.Equal(slotsParent.Position, Stack.GetTopPosition());
        Assert.Equal(new Vector3(3f, 1f, -2f), Stack.GetTopPosition());
    }

    [Fact]
    public void Pushes_and_pops_raise_their_events_once_per_item()
    {
        var pushed = 0;
        var popped = 0;
        Stack.ItemPushed += () => pushed++;
        Stack.ItemPop += () => popped++;
        Fill(4);
        Stack.Push(new ItemsStackPushUnit<ConsumablePersistenceId>(_bed.Parcel, true));

        // Four letters lie under one parcel. The pop passes over the parcel and takes three
        // letters, raising one event per item rather than one per call.
        Stack.PopAsMuchAsPossible(_bed.Letter, 3, new List<ItemPopResult>());

        Assert.Equal(5, pushed);
        Assert.Equal(3, popped);
        Assert.Equal([_bed.Letter, _bed.Parcel], Stack.GetItems());
    }

    [Fact]
    public void An_animated_push_flies_from_its_start_into_the_slot()
    {
        Stack.Push(new ItemsStackPushUnit<ConsumablePersistenceId>(_bed.Letter, true), new Vector3(4f, 0f, 0f), Quaternion.Identity);
        var item = Stack.Items[0].Go.Transform;
        // The item is put at the given start during the push itself, before a frame has run.
        Assert.Equal(new Vector3(4f, 0f, 0f), item.Position);

        _bed.Step(2);
        // The slot's centre is at 0.5, so a height above 1 halfway can only come from the arc of
        // the flight.
        Assert.True(item.Position.Y > 1f);
        _bed.Step(2);

        Assert.Equal(new Vector3(0f, 0.5f, 0f), item.Position);
        Assert.Same(Stack.Slots[0].Transform, item.Parent);
    }

    [Fact]
    public void Items_are_the_same_item_when_they_share_their_object()
    {
        var go = _bed.World.CreateObject("item");
        // Equality looks at the object and ignores the key: same object with another key is equal,
        // same key with another object is not.
        var letter = new Item<ConsumablePersistenceId>(_bed.Letter, go);

        Assert.Equal(letter, new Item<ConsumablePersistenceId>(_bed.Parcel, go));
        Assert.NotEqual(letter, new Item<ConsumablePersistenceId>(_bed.Letter, _bed.World.CreateObject("other")));
        Assert.False(letter.Equals((object)go));
        // A default item has no object, and hashing it must give 0 rather than throw.
        Assert.Equal(0, default(Item<ConsumablePersistenceId>).GetHashCode());
    }

    [Fact]
    public void Slot_names_run_on_across_every_stack_of_the_level()
    {
        var pool = new SlotsPool(_bed.World.CreateObject("Slots").Transform);
        var other = _bed.World.CreateObject("Other");
        var otherStack = other.AddComponent<ConsumablesStack>();
        otherStack.Configure(other.AddComponent<BoxItemStackShape>(), null, null);
        otherStack.Init(_bed.Pools.ConsumablesPool, pool, null);
        // Initialises the shelf again with this pool, so that both stacks draw slots from one
        // numbering.
        Stack.Init(_bed.Pools.ConsumablesPool, pool, null);

        // Creates 00, 01 and 02, handed out last first: the shelf gets 02, the other stack 01, the
        // shelf 00. From then on new slots are made, 03 to 07, eight in all.
        pool.EnsurePooledObjectCount(3);
        for (var i = 0; i < 3; i++)
        {
            Stack.Push(new ItemsStackPushUnit<ConsumablePersistenceId>(_bed.Letter, false));
            otherStack.Push(new ItemsStackPushUnit<ConsumablePersistenceId>(_bed.Parcel, false));
        }

        Stack.Push(new ItemsStackPushUnit<ConsumablePersistenceId>(_bed.Letter, false));
        otherStack.Push(new ItemsStackPushUnit<ConsumablePersistenceId>(_bed.Parcel, false));

        Assert.Equal(8, pool.SlotsCreated);
        Assert.Equal("Slot_07", otherStack.Slots[^1].Transform.GameObject.Name);
        Assert.Equal(["Slot_02", "Slot_01", "Slot_00"], new[] { Stack.Slots[0], otherStack.Slots[0], Stack.Slots[1] }.Select(s => s.ToString()));
    }

    [Fact]
    public void Slot_names_keep_two_digits_until_they_need_more()
    {
        var pool = new SlotsPool(_bed.World.CreateObject("Slots").Transform);

        pool.EnsurePooledObjectCount(101);

        // The pool gives back the newest slot first, so the names run from 100 down to 00.
        var names = Enumerable.Range(0, 101).Select(_ => pool.Pop().ToString()).ToList();
        Assert.Equal("Slot_100", names[0]);
        Assert.Equal("Slot_99", names[1]);
        Assert.Equal("Slot_00", names[^1]);
    }

    [Fact]
    public void A_slot_back_in_the_pool_stops_its_moves_and_waits_at_the_origin_under_the_pool()
    {
        var parent = _bed.World.CreateObject("Slots").Transform;
        // The parent is lifted to y = 5 so that a slot Position of zero differs from the parent's
        // own place.
        parent.Position = new Vector3(0f, 5f, 0f);
        var pool = new SlotsPool(parent);
        var slot = pool.Pop();
        Assert.Null(slot.Transform.Parent);
        // A one-second move is far from done when the slot is returned; left running, it would
        // pull the slot off zero during the next four frames.
        slot.DOLocalMove(new Vector3(9f, 9f, 9f), 1f);

        pool.Push(slot);
        _bed.Step(4);

        Assert.Same(parent, slot.Transform.Parent);
        Assert.Equal(Vector3.Zero, slot.Position);
        Assert.Same(slot, pool.Pop());
    }

    /// <summary>
    /// Switches the stack off or on by one of two routes: through its whole object, or through the
    /// component alone.
    /// </summary>
    private void SetLive(bool deactivateObject, bool live)
    {
        if (deactivateObject)
        {
            Stack.GameObject.SetActive(live);
        }
        else
        {
            Stack.Enabled = live;
        }
    }

    private List<GameObject> Fill(int count) => Fill(Enumerable.Repeat(_bed.Letter, count).ToArray());

    /// <summary>Pushes one item per key, in place; a key that is the topmost of its kind can be popped from the middle.</summary>
    private List<GameObject> Fill(params ConsumablePersistenceId[] keys)
    {
        foreach (var key in keys)
        {
            Stack.Push(new ItemsStackPushUnit<ConsumablePersistenceId>(key, false));
        }

        // A snapshot in push order, bottom first. Tests start from an empty shelf, so items[i] is
        // the i-th pushed object and stays valid after later pops.
        return Stack.Items.Select(i => i.Go).ToList();
    }
}
