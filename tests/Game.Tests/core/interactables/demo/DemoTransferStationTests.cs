/*
 * Walks the player between the pads of the first level and checks how items pass between the
 * shelf, the heap and the player's back. Each test waits for the heap station's opening auto
 * transfer to end before it walks or measures, because until then the piles change on their own.
 * WalkTo brings the player onto a pad, MoveAll then steps until the source pile is empty and
 * records when each push happened, and AssertOnePerPushInterval checks the gaps between those
 * times. The counts rest on one rule: twelve items in all, two of them on the player's back.
 */
using System.Numerics;
using Vantrell.Engine.Tweens;
using Vantrell.Gameplay.Interactables.Demo;
using Vantrell.Gameplay.Player;
using Vantrell.Gameplay.Stacks;
using Xunit;

namespace Vantrell.Game.Tests.Core.Interactables.Demo;

/// <summary>
/// The first level's two piles and their pads, played headless with the player: standing on a pad flies the other
/// pile's top items onto that pad's pile one push interval apart, each flight still under way when the next item
/// leaves, and the other pad brings them all back. The player starts with two of the shelf's parcels on its back.
/// </summary>
public sealed class DemoTransferStationTests : IDisposable
{
    private const int ItemCount = 12;
    private const int Carried = 2;
    /// <summary>
    /// Ten items are shared by the two piles as long as the player neither picks up nor puts down.
    /// </summary>
    private const int OnPiles = ItemCount - Carried;

    private readonly DemoLevelPlay _play = new();
    private readonly PlayerFlow _player;
    private readonly DemoTransferStation _toHeap;
    private readonly DemoTransferStation _toShelf;
    private readonly ConsumablesStackStorageView _shelf;
    private readonly ConsumablesStackStorageView _heap;

    public DemoTransferStationTests()
    {
        _player = _play.Find<PlayerFlow>("Player");
        _toHeap = _play.Find<DemoTransferStation>("TransferToHeap");
        _toShelf = _play.Find<DemoTransferStation>("TransferToShelf");
        // Both piles come from one station, and the first test checks that the other station holds
        // the same two the other way round. The casts make every test fail at once if a pile is of
        // another view type.
        _shelf = (ConsumablesStackStorageView)_toHeap.Source;
        _heap = (ConsumablesStackStorageView)_toHeap.Target;
    }

    public void Dispose() => _play.Dispose();

    [Fact]
    public void The_level_opens_with_the_shelf_full_and_a_few_seconds_of_flights_onto_the_heap()
    {
        Assert.Same(_heap, _toShelf.Source);
        Assert.Same(_shelf, _toShelf.Target);
        Assert.True(_toHeap.IsAutoTransferring);
        Assert.Equal(ItemCount, _shelf.GetCount() + _heap.GetCount() + _player.View.GetCount());

        _play.StepUntil(() => !_toHeap.IsAutoTransferring);
        var moved = _heap.GetCount();
        // The wait shows that the count stays put once the auto transfer is over, and it gives the
        // last flight time to land before IsFlying is asked.
        _play.StepSeconds(2f);

        // The opening transfer must move some items but not all. If 4 went to the heap, the shelf
        // has to hold 10 - 4 = 6.
        Assert.InRange(moved, 2, OnPiles - 1);
        Assert.Equal(moved, _heap.GetCount());
        Assert.Equal(OnPiles - moved, _shelf.GetCount());
        Assert.Equal(Carried, _player.View.BackStack.GetCount());
        Assert.False(_player.View.Animations.IsCarry); // the back stack is no carry pose
        Assert.False(IsFlying(_heap));
    }

    [Fact]
    public void Standing_on_a_pad_flies_items_onto_its_pile_one_push_interval_apart_and_the_other_pad_brings_them_back()
    {
        _play.StepUntil(() => !_toHeap.IsAutoTransferring);
        _play.StepSeconds(1f);

        WalkTo(_toHeap.Transform.Position);
        Assert.True(_toHeap.IsEntered);
        // Read after the walk, since the opening transfer leaves no fixed number on the shelf and
        // a push may already have happened on the way to the pad's middle.
        var moved = _shelf.GetCount();
        var pushTimes = MoveAll(_shelf, _heap);
        Assert.Equal(moved, pushTimes.Count);
        AssertOnePerPushInterval(pushTimes, _heap.PushInterval);
        Assert.Equal(OnPiles, _heap.GetCount());

        WalkTo(_toShelf.Transform.Position);
        Assert.False(_toHeap.IsEntered);
        Assert.True(_toShelf.IsEntered);
        pushTimes = MoveAll(_heap, _shelf);
        // Ten pushes seen from here on mean that the heap still held all ten items when the player
        // arrived.
        Assert.Equal(OnPiles, pushTimes.Count);
        AssertOnePerPushInterval(pushTimes, _shelf.PushInterval);
        Assert.Equal(OnPiles, _toShelf.TransferCount);
        Assert.Equal(Carried, _player.View.GetCount());

        // A count changes when an item is pushed, not when it lands, so the last flight needs this
        // extra time. After it, each item must rest exactly at its slot's origin.
        _play.StepSeconds(_shelf.PushInterval + 0.1f);
        Assert.False(IsFlying(_shelf));
        Assert.All(_shelf.Stack.Items, item => Assert.Equal(Vector3.Zero, item.Go.Transform.LocalPosition));
        Assert.DoesNotContain(_play.Messages, message => message.StartsWith("Error", StringComparison.Ordinal));
    }

    [Fact]
    public void Stepping_off_a_pad_stops_its_flights()
    {
        _play.StepUntil(() => !_toHeap.IsAutoTransferring);
        WalkTo(_toShelf.Transform.Position);
        var before = _shelf.GetCount();
        // Waits for two more pushes, so the player steps off while a transfer is well under way.
        _play.StepUntil(() => _shelf.GetCount() == before + 2);

        _play.Input.Steer = new Vector2(0f, 1f);
        _play.StepUntil(() => !_toShelf.IsEntered);
        _play.Input.Reset();
        // Pushes up to the moment of leaving are allowed; only later ones fail the test. The sum
        // of both piles then shows that no item got lost when the transfer broke off.
        var left = _shelf.GetCount();
        _play.StepSeconds(2f);

        Assert.Equal(left, _shelf.GetCount());
        Assert.Equal(OnPiles, _shelf.GetCount() + _heap.GetCount());
    }

    [Fact]
    public void The_player_picks_parcels_up_onto_its_back_up_to_its_capacity_and_puts_them_all_down_on_the_shelf()
    {
        var pickUp = _play.Find<DemoTransferStation>("PickUpParcels");
        var putDown = _play.Find<DemoTransferStation>("PutDownParcels");
        var back = _player.View.BackStack;
        Assert.True(pickUp.GivesToAgent);
        Assert.True(putDown.TakesFromAgent);
        _play.StepUntil(() => !_toHeap.IsAutoTransferring);
        _play.StepSeconds(1f);
        Assert.Equal(5, back.GetMaxCount()); // the capacity station's first level

        WalkTo(pickUp.Transform.Position);
        var heapBefore = _heap.GetCount();
        var times = new List<float>();
        var count = back.GetCount();
        // A fixed number of frames instead of a wait for the fifth parcel, so a push beyond the
        // capacity would have time to show up.
        for (var frame = 0; frame < 300; frame++)
        {
            _play.Step();
            if (back.GetCount() != count)
            {
                count = back.GetCount();
                // One entry for each frame in which the count changed. Going from 2 to 5 must give
                // three entries, so two parcels arriving in the same frame would fail the count
                // below.
                times.Add(_play.World.Time.Time);
                Assert.True(IsFlying(back), "a picked-up parcel does not fly");
                Assert.True(_player.View.BackStack.IsVisible);
            }
        }

        Assert.Equal(5, back.GetCount());
        Assert.Equal(5 - Carried, times.Count);
        Assert.Equal(heapBefore - (5 - Carried), _heap.GetCount());
        AssertOnePerPushInterval(times, back.PushInterval);
        Assert.False(_player.View.Animations.IsCarry);
        // With five on its back the player must refuse one more; the question needs a parcel that
        // still lies on the heap.
        Assert.False(_player.View.CanPush(_heap.GetFirstOrDefault()!));

        var shelfBefore = _shelf.GetCount();
        WalkTo(putDown.Transform.Position);
        // The back counts as empty once the last parcel is pushed, so the wait after it covers
        // that parcel's flight to the shelf.
        _play.StepUntil(() => back.GetCount() == 0);
        _play.StepSeconds(_shelf.PushInterval + 0.1f);

        Assert.Equal(shelfBefore + 5, _shelf.GetCount());
        // Five transfers cover the two parcels carried from the start as well as the three picked
        // up.
        Assert.Equal(5, putDown.TransferCount);
        Assert.False(back.IsVisible);
        Assert.False(IsFlying(_shelf));
        Assert.Equal(ItemCount, _shelf.GetCount() + _heap.GetCount());
        Assert.DoesNotContain(_play.Messages, message => message.StartsWith("Error", StringComparison.Ordinal));
    }

    /// <summary>Steps while the player stands on the pad until the source is empty; the game times of the pushes.</summary>
    private List<float> MoveAll(ConsumablesStackStorageView source, ConsumablesStackStorageView target)
    {
        var times = new List<float>();
        var interval = target.PushInterval;
        var count = target.GetCount();
        var midFlightChecks = 0;
        // Ends when the source is empty, so the player must already stand on the pad that feeds
        // the target.
        while (source.GetCount() > 0)
        {
            _play.Step();
            // Holds in each frame, also during flights, because an item belongs to the target's
            // count from the moment it is pushed.
            Assert.Equal(OnPiles, source.GetCount() + target.GetCount());
            var now = _play.World.Time.Time;
            if (target.GetCount() != count)
            {
                // Two pushes within one frame would raise the count by two and fail here.
                Assert.Equal(count + 1, target.GetCount());
                count++;
                times.Add(now);
                // The new item starts where it lay on the other pile, not in its slot.
                var flying = TopItem(target).Position;
                Assert.True(
                    Vector3.Distance(flying, source.Transform.Position) < Vector3.Distance(flying, target.Transform.Position),
                    $"the item at {flying} started nearer its new pile than its old one");
            }
            else if (times.Count > 0 && MathF.Abs(now - times[^1] - interval / 2f) < _play.DeltaTime / 2f)
            {
                // The branch is taken in the frame nearest to the middle of the interval, with
                // half a frame of play on either side. For an interval of 0.3 s and frames of 0.02
                // s that is the frame between 0.14 s and 0.16 s after the push. The top item must
                // then be tweening and away from its slot.
                Assert.True(IsFlying(target), "no flight half a push interval after a push");
                Assert.NotEqual(Vector3.Zero, TopItem(target).LocalPosition);
                midFlightChecks++;
            }

            // Stops a transfer that goes on past the number of items there are, so the test ends
            // in an assertion instead of running on.
            if (times.Count > OnPiles + 1)
            {
                break;
            }
        }

        // The loop ends with the last push, which therefore gets no check of its own: ten pushes
        // need nine checks.
        Assert.True(midFlightChecks >= times.Count - 1, $"{midFlightChecks} mid-flight checks for {times.Count} pushes");
        return times;
    }

    /// <summary>
    /// An empty list is rejected first, because the loop would pass it without comparing anything.
    /// With an interval of 0.3 s and frames of 0.02 s, a gap may lie between 0.29 s and 0.35 s.
    /// </summary>
    private void AssertOnePerPushInterval(List<float> pushTimes, float interval)
    {
        Assert.NotEmpty(pushTimes);
        for (var i = 1; i < pushTimes.Count; i++)
        {
            // The next interaction starts on the physics step after the wait ends.
            Assert.InRange(pushTimes[i] - pushTimes[i - 1], interval - _play.DeltaTime / 2f, interval + 0.05f);
        }
    }

    /// <summary>Walks along z first, then x, so the way from the spawn crosses no other pad.</summary>
    private void WalkTo(Vector3 target)
    {
        // The sign of the distance gives a full steer towards the target. The player must cover
        // less than 0.2 in a frame, or it could jump over the band of 0.1 on either side that ends
        // the walk.
        _play.Input.Steer = new Vector2(0f, MathF.Sign(target.Z - _player.Transform.Position.Z));
        _play.StepUntil(() => MathF.Abs(_player.Transform.Position.Z - target.Z) < 0.1f);
        _play.Input.Steer = new Vector2(MathF.Sign(target.X - _player.Transform.Position.X), 0f);
        _play.StepUntil(() => MathF.Abs(_player.Transform.Position.X - target.X) < 0.1f);
        // The steer would otherwise stay in force and carry the player on across the pad.
        _play.Input.Reset();
    }

    /// <summary>
    /// Judges the pile by its last item alone. The count is tested first because indexing from the
    /// end throws on an empty list.
    /// </summary>
    private bool IsFlying(ConsumablesStackStorageView view) =>
        view.GetCount() > 0 && TweenEngine.Of(_play.World).IsTweening(view.Stack.Items[^1].Go);

    /// <summary>
    /// Has no guard for an empty pile, so it may only be called after a push has been seen.
    /// </summary>
    private static Engine.Scenes.Transform TopItem(ConsumablesStackStorageView view) => view.Stack.Items[^1].Go.Transform;
}
