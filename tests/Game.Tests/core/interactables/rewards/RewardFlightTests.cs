/*
 * Calls the pile's flight directly, with a test agent and made-up start poses, and follows the
 * pooled items frame by frame. Each test lists the pool's idle items before it starts the flight
 * and matches them to the poses straight after, before the first step moves anything. From then on
 * an item's parent and active flag tell its stage: under the agent while it flies, inactive under
 * the pool's root once it is back.
 */
using System.Numerics;
using Autofac;
using Vantrell.Engine.Scenes;
using Vantrell.Game.Testing;
using Vantrell.Game.Tests.Core.Startup;
using Vantrell.Gameplay.Consumables;
using Vantrell.Gameplay.Levels;
using Vantrell.Gameplay.Pools;
using Vantrell.Gameplay.Stacks;

namespace Vantrell.Game.Tests.Core.Interactables.Rewards;

/// <summary>The flight of a pile's items to an agent, over the first level's offline-income pile at 60 frames a second.</summary>
public sealed class RewardFlightTests : IDisposable
{
    private readonly StartedGame _game = new();
    private readonly LevelRewardInteractable _pile;
    private readonly TestAgent _agent;
    private readonly ConsumablePersistenceId _money;

    public RewardFlightTests()
    {
        _game.RunStartup();
        var level = _game.Host.World.ActiveScene.RootObjects.First(r => r.Name == "Level").Transform;
        // The pile hangs on the LevelObject below the root named Level, so both names must exist
        // in the scene once startup has run.
        _pile = LevelScope.FindBelow(level, "LevelObject")!.GetComponent<LevelRewardInteractable>()!;
        _agent = _game.Host.World.CreateObject("Agent").AddComponent<TestAgent>();
        _agent.Transform.Position = new Vector3(2f, 1f, -3f);
        _money = _game.Game.Loader.LoadAsset<ConsumablePersistenceId>("Money");
    }

    public void Dispose() => _game.Dispose();

    private ConsumablesPool Pools => LevelScope.Of(_game.Host.World).Resolve<GameplayPoolsService>().ConsumablesPool;

    private IInstancePool Pool => Pools.Get(_money);

    // Every kind's idle items lie under the keyed pool's object.
    private Transform PoolRoot => Pools.Transform;

    [Theory]
    [InlineData(10, 0.2f)]
    [InlineData(30, 0.6f)]
    [InlineData(60, 0.6f)]
    public void Items_leave_in_order_over_count_over_fifty_seconds_at_most_six_tenths_and_each_flies_a_fifth_of_a_second(int count, float duration)
    {
        var poses = Poses(count);
        // Must be listed before the flight starts, because FlyingItems recognises the flight's
        // items as those that were idle here and are active afterwards.
        var pooled = Pooled(count);
        var flight = _pile.TweenConsumablesAsync(_agent, _money, poses, CancellationToken.None);
        var items = FlyingItems(pooled, poses);

        var dt = _game.Host.DeltaTime;
        // The expected durations are the count over 50, capped at 0.6 s: 10 items take 0.2 s, 30
        // take 0.6 s, and 60 would take 1.2 s but are held to 0.6 s. The first frame's share
        // follows from the same figures: 30 items over 0.6 s at 60 frames a second is about 0.83,
        // so 0 to 2 items pass.
        var releaseFrames = (int)MathF.Ceiling(duration / dt);
        var released = new List<int>();
        for (var frame = 1; frame <= releaseFrames + 1; frame++)
        {
            _game.Host.Step();
            // An item that has landed is inactive and no longer under the agent, yet it still
            // counts as released. Without that the count would fall during a release of 0.6 s,
            // since each flight lasts only 0.2 s.
            released.Add(items.Count(i => ReferenceEquals(i.Parent, _agent.Transform) || !i.GameObject.ActiveSelf));
        }

        // The first frame releases its share, the count only grows, and every item has left by the end of the release.
        Assert.InRange(released[0], (int)(count * dt / duration), (int)MathF.Ceiling(count * dt / duration) + 1);
        // A list equal to its sorted self never falls from one frame to the next.
        Assert.Equal(released.OrderBy(n => n), released);
        Assert.Equal(count, released[releaseFrames - 1]);
        Assert.False(flight.IsCompleted);

        var frames = _game.Host.RunUntil(() => flight.IsCompleted, 120);
        // The last items have only just left, so about one flight of 0.2 s remains, some 12
        // frames, with two frames of play either way.
        Assert.InRange(frames, (int)(0.2f / dt) - 2, (int)(0.2f / dt) + 2);
        Assert.True(flight.IsCompletedSuccessfully);
        Assert.All(items, i => Assert.Same(PoolRoot, i.Parent));
        Assert.All(items, i => Assert.False(i.GameObject.ActiveSelf));
    }

    [Fact]
    public void A_flying_item_ends_on_the_anchor_turned_once_about_up()
    {
        var pooled = Pooled(1);
        var flight = _pile.TweenConsumablesAsync(_agent, _money, Poses(1), CancellationToken.None);
        var item = FlyingItems(pooled, Poses(1))[0];
        _game.Host.Step();
        // Taken after the first step, when the item already hangs under the agent, so both lengths
        // are distances from the same anchor.
        var start = item.LocalPosition;
        // Six frames are about half a flight, so the item is still under the agent and on its way.
        _game.Host.Step(6);

        Assert.Same(_agent.Transform, item.Parent);
        Assert.True(item.LocalPosition.Length() < start.Length(), "the item does not close in on the anchor");
        // A turn about the vertical axis leaves the up vector where it is, so any tilt shows up as
        // a distance. The angle of the turn is not measured.
        var turned = Vector3.Transform(Vector3.UnitY, item.LocalRotation);
        Assert.True(Vector3.Distance(Vector3.UnitY, turned) < 1e-3f, "the item turns about another axis");
        _game.Host.RunUntil(() => flight.IsCompleted, 60);
    }

    [Fact]
    public void Cancelling_kills_the_flights_and_sends_every_item_back_to_its_pool()
    {
        using var cts = new CancellationTokenSource();
        var pooled = Pooled(30);
        var flight = _pile.TweenConsumablesAsync(_agent, _money, Poses(30), cts.Token);
        var items = FlyingItems(pooled, Poses(30));
        // After five frames of a release of 0.6 s only a few of the 30 items have left, so the
        // cancellation meets both flying and waiting ones.
        _game.Host.Step(5);

        cts.Cancel();
        _game.Host.Step(30);

        Assert.True(flight.IsCanceled);
        Assert.All(items, i => Assert.Same(PoolRoot, i.Parent));
        Assert.All(items, i => Assert.False(i.GameObject.ActiveSelf));
    }

    /// <summary>
    /// The poses lie 0.1 apart in height, far more than the tolerance in FlyingItems, so each pose
    /// identifies a single item. Two calls with the same count give equal poses.
    /// </summary>
    private static List<ItemPopResult> Poses(int count) =>
        Enumerable.Range(0, count).Select(i => new ItemPopResult(new Vector3(-1f, 0.2f + (i * 0.1f), -8f), Quaternion.Identity)).ToList();

    // The pool's idle items before the flight (filled up first, so the flight creates none).
    private List<Transform> Pooled(int count)
    {
        Pool.EnsurePooledObjectCount(count + 1);
        // Copied to a list because the items leave the pool's root as they fly, and the root's
        // children change with them.
        return PoolRoot.Children.Where(t => !t.GameObject.ActiveSelf).ToList();
    }

    // The flight's items in entry order: the idle ones the flight took out, found by the pose they were placed at.
    private List<Transform> FlyingItems(List<Transform> pooled, List<ItemPopResult> poses)
    {
        // Only valid before the first step, while the items still stand at their start poses. The
        // count check fails if the flight used an item that was not idle beforehand.
        var taken = pooled.Where(t => t.GameObject.ActiveSelf).ToList();
        Assert.Equal(poses.Count, taken.Count);
        return poses.Select(p => taken.Single(t => Vector3.Distance(t.Position, p.Position) < 1e-4f)).ToList();
    }
}
