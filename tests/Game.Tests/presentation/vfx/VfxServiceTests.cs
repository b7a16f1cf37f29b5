/*
 * Plays effects through VfxService in a small level built from inline content. The constructor
 * registers templates and ids, loads the level and takes the service from the container on its
 * "Level" object. The tests then read the pool's state from the children of "Pools/Effects", where
 * an active child is an effect in play and an inactive one is waiting. Effect time advances only
 * while the host runs, so a play-once task that started well ends inside RunSeconds or Complete.
 */
using System.Numerics;
using Autofac;
using Vantrell.Engine.Containers;
using Vantrell.Engine.Particles;
using Vantrell.Engine.Scenes;
using Vantrell.Game.Tests.Core.Pools;
using Vantrell.Gameplay.Vfx;

namespace Vantrell.Game.Tests.Presentation.Vfx;

/// <summary>The effect service of a level whose pools hold "Spark" and "Ember" (one template, 0.5 s) and "Bare" (no effect component).</summary>
public sealed class VfxServiceTests : IDisposable
{
    /// <summary>
    /// Written into the Spark template and used for the waits below, so the two stay in step. It
    /// outlasts the emitter's 0.1 s of emission plus 0.3 s of particle life.
    /// </summary>
    private const float SparkDuration = 0.5f;
    private readonly PoolsTestBed _bed = new();
    private readonly VfxService _service;

    public VfxServiceTests()
    {
        // SparkId and EmberId are bound to the same template under separate keys, which lets a
        // test tell pools apart by id. UnboundId exists as an asset but has no binding.
        _bed.Template("Spark", $"""
                root:
                  name: Spark
                  components:
                    - type: Vfx
                      _root: ""
                      _duration: {SparkDuration}
                    - type: ParticleEmitter
                      PlayOnEnable: false
                      Duration: 0.1
                      BurstCount: 4
                      Lifetime: 0.3
                """)
            .Template("Bare", "root:\n  name: Bare\n")
            .Asset("SparkId", "type: VfxId\n_stringValue: 00000000-0000-0000-0000-000000000001\n")
            .Asset("EmberId", "type: VfxId\n_stringValue: 00000000-0000-0000-0000-000000000002\n")
            .Asset("BareId", "type: VfxId\n_stringValue: 00000000-0000-0000-0000-000000000003\n")
            .Asset("UnboundId", "type: VfxId\n_stringValue: 00000000-0000-0000-0000-000000000004\n")
            .Template("Pools", """
                root:
                  name: Pools
                  components:
                    - type: GameplayPoolsService
                      _vfxPool: Effects
                      _vfxPlaylist: ""
                    - type: VfxPlaylist
                      UpgradePuff: SparkId
                  children:
                    - name: Effects
                      components:
                        - type: VfxPool
                          _bindings:
                            - { _key: SparkId, _template: Spark }
                            - { _key: EmberId, _template: Spark }
                            - { _key: BareId, _template: Bare }
                """)
            .Scene("Level", """
                objects:
                  - name: Level
                    components:
                      - type: GameObjectContext
                      - type: GameplayPoolsInstaller
                        _poolsServiceTemplate: Pools
                """);
        // Comes after the registrations because Level names Pools, which in turn names the ids and
        // templates.
        _bed.Loader.LoadScene("Level");
        _service = _bed.Find("Level").GetComponent<GameObjectContext>()!.Scope!.Resolve<VfxService>();
    }

    public void Dispose() => _bed.Dispose();

    private VfxId Id(string name) => _bed.Loader.LoadAsset<VfxId>(name);

    /// <summary>
    /// Returned effects hang under this object, and so do playing ones that were given no parent.
    /// </summary>
    private Transform Effects => _bed.Find("Pools/Effects").Transform;

    [Fact]
    public void The_level_binds_one_service_with_the_pools_playlist()
    {
        var scope = _bed.Find("Level").GetComponent<GameObjectContext>()!.Scope!;
        Assert.Same(_service, scope.Resolve<VfxService>());
        Assert.Equal(Id("SparkId"), _service.Playlist.UpgradePuff);
    }

    [Fact]
    public void Play_places_a_pooled_effect_and_plays_it_and_stop_returns_it_for_the_next_play()
    {
        var rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1f);
        var spark = _service.Play(Id("SparkId"), new Vector3(1f, 2f, 3f), rotation);

        Assert.True(spark.ActiveSelf);
        Assert.Equal(new Vector3(1f, 2f, 3f), spark.Transform.Position);
        // Compared by dot product, which is 1 for equal unit quaternions, so rounding in the
        // transform does not fail the test.
        Assert.True(Quaternion.Dot(rotation, spark.Transform.Rotation) > 0.9999f);
        Assert.True(spark.GetComponent<ParticleEmitter>()!.IsEmitting);

        _service.Stop(Id("SparkId"), spark);
        Assert.False(spark.ActiveSelf);
        Assert.Same(Effects, spark.Transform.Parent);
        Assert.False(spark.GetComponent<ParticleEmitter>()!.IsEmitting);

        // Getting the same object back shows that Stop returned it to the pool and did not merely
        // switch it off.
        Assert.Same(spark, _service.Play(Id("SparkId"), Vector3.Zero, Quaternion.Identity));
    }

    [Fact]
    public void Two_plays_at_once_take_two_instances_and_each_play_once_stops_only_its_own_after_the_duration()
    {
        // Turned into a Task because the state is read several times, while a ValueTask may be
        // consumed only once.
        var first = _service.PlayOnceAsync(Id("SparkId"), Vector3.Zero, Quaternion.Identity).AsTask();
        _bed.Host.RunSeconds(SparkDuration / 2f);
        var second = _service.PlayOnceAsync(Id("SparkId"), Vector3.One, Quaternion.Identity).AsTask();
        var playing = Effects.Children.Where(c => c.GameObject.ActiveSelf).ToList();
        Assert.Equal(2, playing.Count);

        // The first play runs from 0 to 0.5 s and the second from 0.25 to 0.75 s. This brings the
        // time to 0.55 s, between the two ends.
        _bed.Host.RunSeconds(SparkDuration / 2f + 0.05f);
        Assert.True(first.IsCompletedSuccessfully);
        Assert.False(second.IsCompleted);
        Assert.Single(Effects.Children, c => c.GameObject.ActiveSelf);

        _bed.Complete(second);
        Assert.DoesNotContain(Effects.Children, c => c.GameObject.ActiveSelf);
    }

    [Fact]
    public void With_the_game_paused_a_play_once_stays_out_of_the_pool_until_time_runs_again()
    {
        _bed.World.Time.TimeScale = 0f;
        var once = _service.PlayOnceAsync(Id("SparkId"), Vector3.Zero, Quaternion.Identity).AsTask();

        // Four durations, 2 s, go by at time scale 0 and the play does not end: its duration is
        // counted in scaled game time.
        _bed.Host.RunSeconds(SparkDuration * 4f);
        Assert.False(once.IsCompleted);

        _bed.World.Time.TimeScale = 1f;
        _bed.Complete(once);
    }

    [Fact]
    public void The_anchor_forms_wait_their_delay_then_play_at_the_anchor_and_the_parent_form_follows_the_parent()
    {
        var anchor = _bed.World.CreateObject("Anchor").Transform;
        var parent = _bed.World.CreateObject("Parent").Transform;
        var once = _service.PlayOnceAsync(Id("SparkId"), anchor, parent, 0.2f).AsTask();
        // Moved after the call, so finding the effect at x = 5 proves that the anchor is read when
        // the delay ends and not when the play is requested.
        anchor.Position = new Vector3(5f, 0f, 0f);

        _bed.Host.RunSeconds(0.1f);
        Assert.DoesNotContain(Effects.Children, c => c.GameObject.ActiveSelf);

        // 0.1 + 0.15 = 0.25 s, past the delay of 0.2 s but well before the effect's own 0.5 s are
        // over.
        _bed.Host.RunSeconds(0.15f);
        var effect = Assert.Single(parent.Children);
        Assert.Equal(new Vector3(5f, 0f, 0f), effect.Position);
        // The parent stood at the origin, so the effect keeps an offset of (5, 0, 0) and moves to
        // (5, 0, 2) with it.
        parent.Position = new Vector3(0f, 0f, 2f);
        Assert.Equal(new Vector3(5f, 0f, 2f), effect.Position);

        _bed.Complete(once);
        Assert.Same(Effects, effect.Parent);
        Assert.Empty(parent.Children);
    }

    [Fact]
    public void An_anchor_destroyed_during_the_delay_cancels_the_play_and_takes_nothing_from_the_pool()
    {
        // Leaves at least one idle Spark in the pool, so the last check has a child to look at.
        _service.Stop(Id("SparkId"), _service.Play(Id("SparkId"), Vector3.Zero, Quaternion.Identity));
        var anchor = _bed.World.CreateObject("Anchor");
        var once = _service.PlayOnceAsync(Id("SparkId"), anchor.Transform, 0.1f).AsTask();
        anchor.Destroy();

        // Completing the task rethrows its cancellation. ThrowsAny also accepts derived types such
        // as TaskCanceledException, which Throws would reject.
        Assert.ThrowsAny<OperationCanceledException>(() => _bed.Complete(once));
        Assert.DoesNotContain(Effects.Children, c => c.GameObject.ActiveSelf);
    }

    [Fact]
    public void An_unbound_id_fails_in_the_pool_and_an_effect_without_its_component_fails_naming_both()
    {
        var unbound = Assert.Throws<KeyNotFoundException>(() => _service.Play(Id("UnboundId"), Vector3.Zero, Quaternion.Identity));
        Assert.Equal("Can't find 00000000-0000-0000-0000-000000000004 binding", unbound.Message);

        var bare = Assert.Throws<InvalidOperationException>(() => _service.Play(Id("BareId"), Vector3.Zero, Quaternion.Identity));
        Assert.Equal("No vfx component on Bare with id 00000000-0000-0000-0000-000000000003", bare.Message);
        // The missing component is noticed only after the instance has left the pool and been
        // switched on, so Bare is still active after the failed play.
        Assert.Single(Effects.Children, c => c.GameObject.ActiveSelf && c.GameObject.Name == "Bare");
    }

    [Fact]
    public void A_play_once_of_an_unbound_id_fails_its_task()
    {
        var once = _service.PlayOnceAsync(Id("UnboundId"), Vector3.Zero, Quaternion.Identity).AsTask();

        // The call itself does not throw; the task carries the failure, and without a delay it has
        // already failed before the host takes a step. Task.Exception wraps the error, hence
        // InnerException below.
        Assert.True(once.IsFaulted);
        Assert.IsType<KeyNotFoundException>(once.Exception!.InnerException);
    }

    [Fact]
    public void Stop_ignores_a_missing_object_and_puts_an_object_into_the_pool_of_the_id_it_is_given()
    {
        _service.Stop(Id("SparkId"), null);
        var spark = _service.Play(Id("SparkId"), Vector3.Zero, Quaternion.Identity);

        // Stop goes by the id it is given and not by where the object came from. The spark
        // therefore waits under EmberId, and the next SparkId play has to take another instance.
        _service.Stop(Id("EmberId"), spark);

        Assert.Same(spark, _service.Play(Id("EmberId"), Vector3.Zero, Quaternion.Identity));
        Assert.NotSame(spark, _service.Play(Id("SparkId"), Vector3.Zero, Quaternion.Identity));
    }
}
