/*
 * Checks CustomStack, a column whose slot heights follow from the sizes of the items below. The
 * tests push without animation, so that positions can be read at once, then pop and step frames to
 * watch the compaction slide the remaining items down. Further tests cover the push effect and the
 * return of items and slots to their pools. The constructor initialises the column from the bed's
 * pools and catalogue before each test.
 */
using System.Numerics;
using Vantrell.Gameplay.Consumables;
using Vantrell.Gameplay.Stacks;
using Vantrell.Gameplay.Vfx;

namespace Vantrell.Game.Tests.Items.Stacks;

/// <summary>
/// The column: letters 0.2, parcels 0.5 and boxes 0.3 high with a spacing of 0.05; its flights and its pop
/// compaction last 4 frames, the compaction's delay 2.
/// </summary>
public sealed class CustomStackTests : IDisposable
{
    private readonly StacksTestBed _bed = new();

    /// <summary>
    /// A capacity of 100 keeps the limit out of the way of these tests.
    /// </summary>
    public CustomStackTests() => _bed.ColumnView.Init(_bed.Pools, 100, _bed.Catalogue);

    private CustomStack Stack => _bed.Column;

    private CustomStackPopCompaction Compaction => _bed.Find("Column").GetComponent<CustomStackPopCompaction>()!;

    public void Dispose() => _bed.Dispose();

    [Fact]
    public void Items_of_different_heights_stand_on_each_other()
    {
        _bed.Find("Column").Transform.Position = new Vector3(1f, 2f, 3f);

        Push(_bed.Letter, _bed.Parcel, _bed.Box);

        // Each slot stands on the one below plus its height and the spacing: 0, then 0.2 + 0.05 =
        // 0.25, then 0.25 + 0.5 + 0.05 = 0.8.
        Assert.Equal([0f, 0.25f, 0.8f], Heights());
        // The top adds the box and one more spacing, 0.8 + 0.3 + 0.05 = 1.15, to the column's
        // world height of 2.
        Near(new Vector3(1f, 3.15f, 3f), Stack.GetTopPosition());
        Assert.Equal([_bed.Letter, _bed.Parcel, _bed.Box], Stack.GetItems());
        Assert.Same(_bed.Letter, Stack.FirstOrDefault());
    }

    [Fact]
    public void A_pop_of_the_middle_item_slides_the_top_one_down_at_once_with_an_in_quint()
    {
        Push(_bed.Letter, _bed.Parcel, _bed.Box);
        var top = Stack.Slots[2].Transform;

        Stack.Pop(_bed.Parcel);

        Assert.True(Compaction.IsRunning);
        _bed.Step(2);
        // The box has 0.55 to fall, from 0.8 to 0.25. Two of four frames are half the time, and
        // 0.5 to the fifth power is 0.03125 of the way.
        Near(0.8f - 0.55f * 0.03125f, top.LocalPosition.Y);
        _bed.Step(2);
        Near(0.25f, top.LocalPosition.Y);
        // The item is in place after four frames; the test allows one more before it expects the
        // compaction to have ended.
        _bed.Step();
        Assert.False(Compaction.IsRunning);
    }

    [Fact]
    public void A_pop_of_the_top_item_needs_no_compaction()
    {
        Push(_bed.Letter, _bed.Parcel);

        var result = Stack.Pop(_bed.Parcel);

        Assert.False(Compaction.IsRunning);
        Near(0.25f, result.Position.Y);
        Assert.Equal(1, Stack.Count);
    }

    [Fact]
    public void A_second_pop_below_the_top_stops_the_first_compaction_at_its_targets_and_starts_anew()
    {
        Push(_bed.Letter, _bed.Parcel, _bed.Box, _bed.Letter);
        var top = Stack.Slots[3].Transform;
        Stack.Pop(_bed.Parcel);
        // One frame in, the ease-in has moved the top letter by only about 0.0005 from 1.15, so
        // the 0.6 expected below can come only from jumping to the target.
        _bed.Step();

        Stack.Pop(_bed.Box);

        // Target of the first compaction: with the parcel gone the box stands at 0.25 and the
        // letter at 0.25 + 0.3 + 0.05.
        Near(0.6f, top.LocalPosition.Y);
        Assert.True(Compaction.IsRunning);
        _bed.Step(4);
        Near(0.25f, top.LocalPosition.Y);
        Assert.Equal([_bed.Letter, _bed.Letter], Stack.GetItems());
    }

    [Fact]
    public void Popping_an_id_held_twice_takes_the_upper_one()
    {
        Push(_bed.Letter, _bed.Letter);
        var lower = Stack.Slots[0].Item;

        var result = Stack.Pop(_bed.Letter);

        // A height of 0.25 is the second slot's, so the upper letter left and nothing above it has
        // to slide.
        Near(0.25f, result.Position.Y);
        Assert.Same(lower, Stack.Slots[0].Item);
        Assert.False(Compaction.IsRunning);
    }

    [Fact]
    public void A_pop_of_an_id_the_column_lacks_fails()
    {
        Push(_bed.Letter);

        var error = Assert.Throws<InvalidOperationException>(() => Stack.Pop(_bed.Parcel));

        Assert.Equal("Can`t pop item 22222222-2222-2222-2222-222222222222", error.Message);
    }

    [Fact]
    public void The_push_effect_plays_on_the_top_slot_after_the_flight_but_not_for_the_first_item()
    {
        var effect = new VfxId();
        effect.SetGuid(Guid.NewGuid());
        var vfx = new FakeVfxPlayer();
        var column = _bed.Find("Column");
        Stack.Configure(
            _bed.Find("Column/Slots").Transform, new Vector3(0f, 0.05f, 0f), column.GetComponent<FlyCustomStackPushAnimation>(),
            Compaction, effect);
        // Initialises the column a second time, after the constructor did, now with the recording
        // effect player.
        _bed.ColumnView.Init(_bed.Pools, 10, _bed.Catalogue, vfx);

        Push(_bed.Letter);
        Assert.Empty(vfx.Plays);
        Push(_bed.Parcel);

        var play = Assert.Single(vfx.Plays);
        Assert.Same(effect, play.Id);
        Assert.Same(Stack.Slots[1].Transform, play.Anchor);
        // The delay is 0.25 although the helper pushes without animation.
        Assert.Equal(0.25f, play.Delay);
    }

    [Fact]
    public void Slot_objects_are_reused_and_disabling_the_stack_returns_every_item()
    {
        Push(_bed.Letter, _bed.Parcel);
        // Copied to lists before disabling, because the stack's slots are gone afterwards.
        var items = Stack.Slots.Select(s => s.Item).ToList();
        var slotObjects = Stack.Slots.Select(s => s.Transform.GameObject).ToList();

        Stack.Enabled = false;

        Assert.Equal(0, Stack.Count);
        Assert.All(items, item => Assert.False(item.ActiveSelf));
        Assert.All(slotObjects, slot => Assert.False(slot.ActiveSelf));
        Stack.Enabled = true;
        Push(_bed.Letter);
        // The slot object that served as the lowest one must come back from the pool and be active
        // again.
        Assert.Same(slotObjects[0], Stack.Slots[0].Transform.GameObject);
        Assert.True(slotObjects[0].ActiveSelf);
    }

    private void Push(params ConsumablePersistenceId[] ids)
    {
        foreach (var id in ids)
        {
            Stack.Push(id, Vector3.Zero, Quaternion.Identity, animated: false);
        }
    }

    /// <summary>
    /// Rounded to four decimals so that float sums such as 0.25 + 0.55 can be compared exactly with
    /// literals.
    /// </summary>
    private float[] Heights() => Stack.Slots.Select(s => MathF.Round(s.Transform.LocalPosition.Y, 4)).ToArray();

    private static void Near(float expected, float actual) =>
        Assert.True(MathF.Abs(expected - actual) <= 1e-4f, $"expected {expected}, got {actual}");

    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) <= 1e-4f, $"expected {expected}, got {actual}");
}
