/*
 * Throws money pickups onto the floor of a demo level and checks their hops, bounces, merging,
 * collection and payment. The pickups service and the tween factory come from the level's own
 * container, so what a test configures on the factory shapes the pickups the service spawns. A
 * test configures first, then spawns, then steps the level for a time chosen against the hop
 * duration, and finally reads the object's position, the service's table of spawned pickups or the
 * wallet.
 */
using System.Numerics;
using Autofac;
using Vantrell.Collectables;
using Vantrell.Engine.Scenes;
using Vantrell.Game.Tests.Core.Interactables.Demo;
using Vantrell.Gameplay.Pools;
using Vantrell.Presentation.Toasts;
using Xunit;

namespace Vantrell.Game.Tests.Items.Collectables;

/// <summary>
/// Floor pickups in the first level: nothing in the game throws them, so the tests do, through the level's pickups
/// service; the demo agent's collector flies them in and pays them into the wallet. The floor lies at y 0.15.
/// </summary>
public sealed class FloorPickupsTests : IDisposable
{
    private const float Floor = 0.15f;

    private readonly DemoLevel _level = new();
    private readonly ConsumableCollectablesService _service;
    private readonly CollectableTweenFactory _factory;

    /// <summary>
    /// The test class is built anew for each test, so a factory set-up made in one test does not
    /// reach the next.
    /// </summary>
    public FloorPickupsTests()
    {
        _service = _level.Container.Resolve<ConsumableCollectablesService>();
        _factory = _level.Container.Resolve<CollectableTweenFactory>();
    }

    public void Dispose() => _level.Dispose();

    [Fact]
    public void Without_bounces_a_pickup_makes_one_hop_to_its_offset_on_the_floor_and_stays_registered()
    {
        Configure(0.5f, [], bounceCount: 0);

        var go = Spawn(25, new Vector3(2f, 1.5f, -7f), new Vector3(1f, 0f, 0f));
        var pickup = go.GetComponent<ConsumableCollectable>()!;
        Assert.True(go.ActiveSelf);
        Assert.Same(_level.FindObject("Collectables").Transform, go.Transform.Parent);
        // Halfway through the 0.5 s hop, so the pickup must still be in the air.
        _level.StepSeconds(0.25f);
        Assert.True(go.Transform.Position.Y > Floor);

        _level.StepSeconds(0.35f);
        // The hop ends at start plus offset, x 2 + 1 = 3, while the height is that of the floor
        // whatever height it started from. By now 0.6 s have passed, more than the hop takes.
        AssertNear(new Vector3(3f, Floor, -7f), go.Transform.Position);
        Assert.Equal(25, _service.SpawnedCollectables[pickup].Amount);
    }

    [Fact]
    public void Each_bounce_goes_on_from_the_last_landing_scaled_by_its_fade()
    {
        Configure(0.5f, [0.5f, 0.25f], bounceCount: 2);

        var go = Spawn(5, new Vector3(-2f, 2f, -7f), new Vector3(1f, 0f, 0f));
        // The first hop lands at x -1 after 0.5 s; the two bounces add 0.5 and 0.25 over 0.25 and 0.125 s.
        _level.StepSeconds(0.52f);
        // Only 0.02 s of the 0.25 s bounce have run, so x has just left -1; a bounce that began
        // again from the spawn point would be near -2.
        Assert.InRange(go.Transform.Position.X, -1f, -0.9f);
        _level.StepSeconds(0.5f);

        // The landings add up as -2 + 1 + 0.5 + 0.25 = -0.25. Each fade scales the first hop and
        // not the bounce before it, otherwise the last bounce would add 0.5 * 0.25 = 0.125. All of
        // it takes 0.875 s of the 1.02 s stepped.
        AssertNear(new Vector3(-0.25f, Floor, -7f), go.Transform.Position);
    }

    [Fact]
    public void A_pickup_landing_on_one_of_its_kind_merges_into_it()
    {
        Configure(0.3f, [], bounceCount: 0);
        var first = Spawn(10, new Vector3(3f, 1f, -7f), new Vector3(0.5f, 0f, 0f));
        _level.StepSeconds(0.4f);

        // Both land at x 3.5 (3 + 0.5 and 2 + 1.5) and only 0.1 apart in z, close enough to merge.
        var second = Spawn(15, new Vector3(2f, 1f, -7.1f), new Vector3(1.5f, 0f, 0f));
        _level.StepSeconds(0.35f);
        var secondPickup = second.GetComponent<ConsumableCollectable>()!;
        // The merge has two stages: the amount moves over on landing, while the emptied pickup
        // stays registered until its object goes a little later.
        Assert.Equal(0, _service.SpawnedCollectables[secondPickup].Amount);
        _level.StepSeconds(0.3f);

        var kept = Assert.Single(_service.SpawnedCollectables);
        Assert.Same(first.GetComponent<ConsumableCollectable>(), kept.Key);
        // The pickup that lay there first is kept, with 10 + 15 = 25.
        Assert.Equal(25, kept.Value.Amount);
        Assert.False(second.ActiveSelf);
    }

    [Fact]
    public void The_player_s_collector_is_made_when_the_player_runs_and_goes_when_it_stops()
    {
        var collect = _level.Find<Vantrell.Gameplay.Player.PlayerCollect>("Collector");
        var player = _level.Find<Vantrell.Gameplay.Player.PlayerFlow>("Player");
        Assert.NotNull(collect.Collector);
        Assert.Same(_service, collect.Blackboard!.CollectablesService);

        player.Stop();
        Assert.Null(collect.Collector);

        // A pickup touching the stopped player stays on the floor.
        Configure(0.3f, [], bounceCount: 0);
        // With no offset it comes down where the player stands, and one second is well past the
        // 0.3 s hop.
        Spawn(5, _level.Agent.Transform.Position + new Vector3(0f, 1f, 0f), Vector3.Zero);
        _level.StepSeconds(1f);
        Assert.Single(_service.SpawnedCollectables);
    }

    [Fact]
    public void The_agent_walking_onto_a_pickup_flies_it_in_and_pays_it_once()
    {
        Configure(0.3f, [], bounceCount: 0);
        // Lands at z -3.9 + 0.5 = -3.4, just beyond the -3.5 the agent walks to, and the 0.4 s
        // below let it land first.
        var go = Spawn(42, new Vector3(0f, 1f, -3.9f), new Vector3(0f, 0f, 0.5f));
        var pickup = go.GetComponent<ConsumableCollectable>()!;
        _level.StepSeconds(0.4f);
        var wallet = _level.WalletMoney;

        _level.WalkToZ(-3.5f);
        var collector = _level.Find<Vantrell.Gameplay.Player.PlayerCollect>("Collector").Collector!;
        // The pickup is still flying to the agent here, so the wallet must be unchanged; the money
        // is paid when the flight ends.
        Assert.Contains(pickup, collector.TweeningCollectables);
        Assert.Equal(wallet, _level.WalletMoney);
        _level.StepSeconds(0.6f);

        Assert.Equal(wallet + 42, _level.WalletMoney);
        Assert.Empty(_service.SpawnedCollectables);
        Assert.Empty(collector.TweeningCollectables);
        Assert.False(go.ActiveSelf);
        Assert.Contains(ActiveToastChildren(), toast => toast.GetComponent<ConsumableToast>() is not null);

        // The pickup has left the service's table, so collecting it again must do nothing and not
        // pay another 42.
        _service.CollectIfPossible(pickup);
        Assert.Equal(wallet + 42, _level.WalletMoney);
    }

    [Fact]
    public void A_pooled_object_without_the_pickup_component_is_refused()
    {
        // This second service is given the consumables pool, whose objects lack the pickup
        // component. The refusal must also leave no entry behind in its table.
        var pools = _level.Container.Resolve<GameplayPoolsService>();
        var service = new ConsumableCollectablesService(
            pools.ConsumablesPool, _factory, _level.Wallet, _level.Container.Resolve<ToastsService>(), _level.FindObject("Collectables").Transform);

        Assert.Throws<InvalidOperationException>(() => service.Spawn(
            new ConsumableCollectableArgs(_level.Money, 5), new CollectableTweenArgs(Vector3.Zero, Vector3.UnitX, 1f)));
        Assert.Empty(service.SpawnedCollectables);
    }

    /// <summary>
    /// Must be called before the spawn it is meant for. Each caller gives one fade for each bounce,
    /// and an empty list with a count of 0.
    /// </summary>
    private void Configure(float moveDuration, float[] fades, int bounceCount) =>
        _factory.Configure(moveDuration, fades, new Vector2(90f, 90f), bounceCount, _level.FindObject("Collectables").Transform);

    /// <summary>
    /// Returns as soon as the pickup is thrown, before any stepping, so that a test can follow the
    /// flight itself.
    /// </summary>
    private GameObject Spawn(int amount, Vector3 from, Vector3 xzOffset) =>
        _service.Spawn(new ConsumableCollectableArgs(_level.Money, amount), new CollectableTweenArgs(from, xzOffset, 1f));

    /// <summary>
    /// Inactive children are passed over, so a hidden toast does not count as shown.
    /// </summary>
    private List<GameObject> ActiveToastChildren()
    {
        var toasts = new List<GameObject>();
        foreach (var child in _level.FindObject("Toasts").Transform.Children)
        {
            if (child.GameObject.ActiveSelf)
            {
                toasts.Add(child.GameObject);
            }
        }

        return toasts;
    }

    /// <summary>
    /// Allows a distance of 0.01 in all, as positions reached by stepped tweens need not match
    /// exactly.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 0.01f, $"expected {expected}, was {actual}");
    }
}
