using System.Numerics;
using Vantrell.Engine.Tweens;
using Vantrell.Gameplay.Interactables.Demo;
using Vantrell.Gameplay.Stacks;
using Xunit;

namespace Vantrell.Game.Tests.Core.Interactables.Demo;

/// <summary>
/// The first level's two piles and their pads, played headless: standing on a pad flies the other pile's top
/// items onto that pad's pile one push interval apart, each flight still under way when the next item leaves,
/// and the other pad brings them all back.
/// </summary>
public sealed class DemoTransferStationTests : IDisposable
{
    private const int ItemCount = 12;

    private readonly DemoLevelPlay _play = new();
    private readonly DemoAgent _agent;
    private readonly DemoTransferStation _toHeap;
    private readonly DemoTransferStation _toShelf;
    private readonly ConsumablesStackStorageView _shelf;
    private readonly ConsumablesStackStorageView _heap;

    public DemoTransferStationTests()
    {
        _agent = _play.Find<DemoAgent>("Agent");
        _toHeap = _play.Find<DemoTransferStation>("TransferToHeap");
        _toShelf = _play.Find<DemoTransferStation>("TransferToShelf");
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
        Assert.Equal(ItemCount, _shelf.GetCount() + _heap.GetCount());

        _play.StepUntil(() => !_toHeap.IsAutoTransferring);
        var moved = _heap.GetCount();
        _play.StepSeconds(2f);

        Assert.InRange(moved, 2, ItemCount - 1);
        Assert.Equal(moved, _heap.GetCount());
        Assert.Equal(ItemCount - moved, _shelf.GetCount());
        Assert.False(IsFlying(_heap));
    }

    [Fact]
    public void Standing_on_a_pad_flies_items_onto_its_pile_one_push_interval_apart_and_the_other_pad_brings_them_back()
    {
        _play.StepUntil(() => !_toHeap.IsAutoTransferring);
        _play.StepSeconds(1f);

        WalkTo(_toHeap.Transform.Position);
        Assert.True(_toHeap.IsEntered);
        var moved = _shelf.GetCount();
        var pushTimes = MoveAll(_shelf, _heap);
        Assert.Equal(moved, pushTimes.Count);
        AssertOnePerPushInterval(pushTimes, _heap.PushInterval);
        Assert.Equal(ItemCount, _heap.GetCount());

        WalkTo(_toShelf.Transform.Position);
        Assert.False(_toHeap.IsEntered);
        Assert.True(_toShelf.IsEntered);
        pushTimes = MoveAll(_heap, _shelf);
        Assert.Equal(ItemCount, pushTimes.Count);
        AssertOnePerPushInterval(pushTimes, _shelf.PushInterval);
        Assert.Equal(ItemCount, _toShelf.TransferCount);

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
        _play.StepUntil(() => _shelf.GetCount() == before + 2);

        _play.Input.Steer = new Vector2(0f, -1f);
        _play.StepUntil(() => !_toShelf.IsEntered);
        _play.Input.Reset();
        var left = _shelf.GetCount();
        _play.StepSeconds(2f);

        Assert.Equal(left, _shelf.GetCount());
        Assert.Equal(ItemCount, _shelf.GetCount() + _heap.GetCount());
    }

    /// <summary>Steps while the agent stands on the pad until the source is empty; the game times of the pushes.</summary>
    private List<float> MoveAll(ConsumablesStackStorageView source, ConsumablesStackStorageView target)
    {
        var times = new List<float>();
        var interval = target.PushInterval;
        var count = target.GetCount();
        var midFlightChecks = 0;
        while (source.GetCount() > 0)
        {
            _play.Step();
            Assert.Equal(ItemCount, source.GetCount() + target.GetCount());
            var now = _play.World.Time.Time;
            if (target.GetCount() != count)
            {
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
                Assert.True(IsFlying(target), "no flight half a push interval after a push");
                Assert.NotEqual(Vector3.Zero, TopItem(target).LocalPosition);
                midFlightChecks++;
            }

            if (times.Count > ItemCount + 1)
            {
                break;
            }
        }

        Assert.True(midFlightChecks >= times.Count - 1, $"{midFlightChecks} mid-flight checks for {times.Count} pushes");
        return times;
    }

    private void AssertOnePerPushInterval(List<float> pushTimes, float interval)
    {
        Assert.NotEmpty(pushTimes);
        for (var i = 1; i < pushTimes.Count; i++)
        {
            // The next interaction starts on the physics step after the wait ends.
            Assert.InRange(pushTimes[i] - pushTimes[i - 1], interval - _play.DeltaTime / 2f, interval + 0.05f);
        }
    }

    private void WalkTo(Vector3 target)
    {
        var position = _agent.Transform.Position;
        _play.Input.Steer = new Vector2(MathF.Sign(target.X - position.X), 0f);
        _play.StepUntil(() => MathF.Abs(_agent.Transform.Position.X - target.X) < 0.1f);
        _play.Input.Steer = new Vector2(0f, MathF.Sign(target.Z - _agent.Transform.Position.Z));
        _play.StepUntil(() => MathF.Abs(_agent.Transform.Position.Z - target.Z) < 0.1f);
        _play.Input.Reset();
    }

    private bool IsFlying(ConsumablesStackStorageView view) =>
        view.GetCount() > 0 && TweenEngine.Of(_play.World).IsTweening(view.Stack.Items[^1].Go);

    private static Engine.Scenes.Transform TopItem(ConsumablesStackStorageView view) => view.Stack.Items[^1].Go.Transform;
}
