/*
 * Checks how the player's flow ties saved upgrade levels, movement, animation and camera together.
 * The test bed holds the stations and the player; Start launches the flow with given levels, after
 * which tests change a level or steer and step frames. Station 1 carries the speed level and
 * station 2 the capacity level. Anything meant to break the setup has to be changed before Start.
 */
using System.Numerics;
using Vantrell.Configs;
using Vantrell.Game.Tests.Core.WorldObjects;

namespace Vantrell.Game.Tests.Items.Player;

public sealed class PlayerFlowTests : IDisposable
{
    private readonly PlayerTestBed _bed = new(PlayerMotionTests.Configs);

    public void Dispose() => _bed.Dispose();

    /// <summary>
    /// Levels index the configured lists and are held to their ends: speeds run 3, 4, 5, so level 7
    /// gives 5 and level -2 gives 3.
    /// </summary>
    [Theory]
    [InlineData(0, 3f, 0, 5)]
    [InlineData(1, 4f, 1, 8)]
    [InlineData(2, 5f, 0, 5)]
    [InlineData(7, 5f, 9, 8)] // past the end: the last entry
    [InlineData(-2, 3f, -1, 5)]
    public void Speed_and_capacity_follow_the_saved_station_levels_from_the_start(int speedLevel, float speed, int capacityLevel, int capacity)
    {
        _bed.Start(speedLevel, capacityLevel);

        Assert.Equal(speed, _bed.Motion.Speed);
        Assert.Equal(capacity, _bed.Flow.View.Capacity);
        // The run only sets up subscriptions, so it is already complete when Start returns, with
        // no frame stepped.
        Assert.True(_bed.Run!.IsCompletedSuccessfully);
    }

    [Fact]
    public void A_bought_speed_level_walks_faster_at_once()
    {
        _bed.Start(speedLevel: 0);
        _bed.Settle();
        _bed.Device.Steer = new Vector2(0f, 1f);
        _bed.Step(5);

        _bed.Upgrades.Station(TestIds.Make(1)).UpgradeLevelPersistence!.Value = 2;
        // One frame passes before measuring, so that the sample covers movement at the new speed
        // alone.
        _bed.Step();
        var from = _bed.Position.Z;
        var fromTime = _bed.World.Time.FixedTime;
        _bed.Step(30);

        // Divides by elapsed fixed time rather than by the number of frames, as the two need not
        // advance together.
        Assert.Equal(5f, (_bed.Position.Z - from) / (_bed.World.Time.FixedTime - fromTime), 3);
    }

    [Fact]
    public void Initialising_points_the_player_camera_at_the_player()
    {
        _bed.Start();

        Assert.Same(_bed.Player.Transform, _bed.Cameras.PlayerCamera.Follow);
    }

    [Fact]
    public void Stopping_ends_the_upgrade_and_walk_subscriptions_and_running_again_makes_new_ones()
    {
        _bed.Start(speedLevel: 0);
        _bed.Flow.Stop();
        _bed.Upgrades.Station(TestIds.Make(1)).UpgradeLevelPersistence!.Value = 1;
        _bed.Device.Steer = new Vector2(0f, 1f);
        _bed.Step(5);
        // The level changed after Stop, so the speed stays at 3. The body still moves, but the
        // walk flag no longer follows it.
        Assert.Equal(3f, _bed.Motion.Speed);
        Assert.True(_bed.Motion.IsMoving.CurrentValue);
        Assert.False(_bed.Animations.IsWalk);

        _bed.Flow.RunAsync();

        // Running again picks up the current level and movement at once, without waiting for
        // either to change.
        Assert.Equal(4f, _bed.Motion.Speed);
        Assert.True(_bed.Animations.IsWalk);
    }

    [Theory]
    [InlineData(true)] // a config id the configuration lacks
    [InlineData(false)] // the speed station is not registered
    public void A_failing_speed_subscription_costs_neither_the_capacity_nor_the_walk_animation(bool badConfig)
    {
        if (badConfig)
        {
            _bed.Player.Transform.Find("Upgrades/SpeedConfig")!.GameObject.GetComponent<ConfigIdProvider>()!.Set("_id", "NoSuchRecord");
            _bed.Start(capacityLevel: 1);
        }
        else
        {
            // Registers just the capacity station, at level 1, so the speed lookup fails while
            // capacity can still reach 8.
            _bed.Upgrades.AddStation(2, "Station", 1);
            _bed.Start(registerStations: false);
        }

        // The failure surfaces through the task, yet capacity and walking were still subscribed.
        Assert.True(_bed.Run!.IsFaulted);
        Assert.Equal(8, _bed.Flow.View.Capacity);
        _bed.Device.Steer = new Vector2(0f, 1f);
        _bed.Step(3);
        Assert.True(_bed.Animations.IsWalk);
        _bed.Device.Steer = Vector2.Zero;
        _bed.Step(3);
        Assert.False(_bed.Animations.IsWalk);
    }

    [Fact]
    public void The_load_check_names_every_bad_upgrade_id_in_one_message()
    {
        _bed.Player.Transform.Find("Upgrades/CapacityConfig")!.GameObject.GetComponent<ConfigIdProvider>()!.Set("_id", "NoSuchRecord");
        // With no stations registered and one bad config id there are three faults, and the check
        // must gather them all before it throws.
        _bed.Start(registerStations: false);

        var error = Assert.Throws<InvalidOperationException>(_bed.Flow.CheckUpgrades);

        Assert.Equal(
            "The player's upgrades are misconfigured: "
            + $"the speed upgrade station {TestIds.Make(1)} is not registered with the upgrades service; "
            + "the capacity upgrade config \"NoSuchRecord\" is missing from the configuration; "
            + $"the capacity upgrade station {TestIds.Make(2)} is not registered with the upgrades service",
            error.Message);
    }
}
