/*
 * Checks that PlayerUpgrades turns the levels of two upgrade stations into the player's speed and
 * capacity, and that its load check reports bad setups. Most tests go through Start, which
 * registers both stations, starts the bed and builds the object under test from config ids and
 * station ids. Subscribing delivers the current value straight away, and writing a station's saved
 * level afterwards delivers the new one. The load-check tests build PlayerUpgrades themselves so
 * that they can pass it wrong or unset ids.
 */
using Vantrell.Configs;
using Vantrell.Game.Tests.Core.WorldObjects;
using Vantrell.Game.Tests.Progression.Upgrades;
using Vantrell.Gameplay.Player.Upgrades;
using Vantrell.Gameplay.World;

namespace Vantrell.Game.Tests.Items.Player;

public sealed class PlayerUpgradesTests : IDisposable
{
    /// <summary>
    /// A level is an index into Levels, so speed level 1 gives 4.0. The Station entries carry
    /// prices alone, since the speed and capacity values come from the player's own configs.
    /// EmptySpeed exists for the load check.
    /// </summary>
    private const string Configs = """
        {
          "Speed": { "Upgrade": { "RequiredRating": 0, "Levels": [
            { "Price": 0, "Speed": 3.0 },
            { "Price": 10, "Speed": 4.0 },
            { "Price": 20, "Speed": 5.0 } ] } },
          "Capacity": { "Upgrade": { "RequiredRating": 0, "Levels": [
            { "Price": 0, "Capacity": 5 },
            { "Price": 10, "Capacity": 8 },
            { "Price": 20, "RequiredRating": 3, "Capacity": 11 } ] } },
          "EmptySpeed": { "Upgrade": { "RequiredRating": 0, "Levels": [] } },
          "Station": { "Upgrade": { "RequiredRating": 0, "Levels": [
            { "Price": 0 }, { "Price": 10 }, { "Price": 20 } ] } }
        }
        """;

    private readonly UpgradesTestBed _bed = new(Configs);

    public void Dispose() => _bed.Dispose();

    /// <summary>
    /// Levels outside the list are clamped to its ends: with three entries, 3 and 12 both give
    /// entry 2 (speed 5), and -4 gives entry 0 (speed 3).
    /// </summary>
    [Theory]
    [InlineData(0, 3f)]
    [InlineData(1, 4f)]
    [InlineData(2, 5f)]
    [InlineData(3, 5f)] // a list shortened after the level was bought keeps the last entry
    [InlineData(12, 5f)]
    [InlineData(-4, 3f)]
    public void The_speed_follows_the_saved_station_level_from_the_start(int savedLevel, float expectedSpeed)
    {
        var upgrades = Start(speedLevel: savedLevel, capacityLevel: 0);
        var speeds = new List<float>();

        using var subscription = upgrades.SubscribeSpeed(speeds.Add);

        // Exactly one value is expected, so subscribing must report the current speed once,
        // without a default value before it.
        Assert.Equal(new[] { expectedSpeed }, speeds);
    }

    [Fact]
    public void A_bought_level_applies_at_once()
    {
        var upgrades = Start(speedLevel: 1, capacityLevel: 1);
        var speed = 0f;
        var capacity = 0;
        using var speedSubscription = upgrades.SubscribeSpeed(s => speed = s);
        using var capacitySubscription = upgrades.SubscribeCapacity(c => capacity = c);
        Assert.Equal((4f, 8), (speed, capacity));

        // The level is written directly, with no purchase or price involved. Both subscribers must
        // react within the assignment, because no frame is stepped before the asserts.
        _bed.Station(SpeedStation).UpgradeLevelPersistence!.Value = 2;
        Assert.Equal((5f, 8), (speed, capacity));

        // Entry 2 of the capacity needs rating 3: until then the base entry.
        _bed.Station(CapacityStation).UpgradeLevelPersistence!.Value = 2;
        // A locked entry falls back to entry 0, not to the next lower one: the capacity drops from
        // 8 to 5.
        Assert.Equal(5, capacity);
        _bed.Rating.ChangeRating(3);
        // Level 3 is past the last index, so it clamps to entry 2, whose rating of 3 is now met.
        // The capacity is read only after this further level change, so the test does not show
        // whether a rating change alone notifies subscribers.
        _bed.Station(CapacityStation).UpgradeLevelPersistence!.Value = 3;
        Assert.Equal(11, capacity);
    }

    [Fact]
    public void A_disposed_subscription_follows_no_more()
    {
        var upgrades = Start(speedLevel: 0, capacityLevel: 0);
        var speeds = new List<float>();
        // The subscription reports 3 before it is disposed; the 4 that belongs to level 1 must not
        // follow.
        upgrades.SubscribeSpeed(speeds.Add).Dispose();

        _bed.Station(SpeedStation).UpgradeLevelPersistence!.Value = 1;

        Assert.Equal(new[] { 3f }, speeds);
    }

    [Fact]
    public void A_good_setup_passes_the_load_check()
    {
        var upgrades = Start(speedLevel: 0, capacityLevel: 0);

        // Check throws on a bad setup, so returning normally is the whole assertion.
        upgrades.Check();
    }

    [Fact]
    public void The_load_check_names_every_bad_id_and_empty_list_in_one_message()
    {
        // Station 1 is registered, so the speed side has one fault, its empty list. The capacity
        // side has two: an unknown config and the unregistered station 9.
        _bed.AddStation(1, "Station");
        _bed.Start();
        var upgrades = new PlayerUpgrades(_bed.Configs, _bed.Service!, new PlayerUpgradeIds("EmptySpeed", TestIds.Make(1), "NoSuchCapacity", TestIds.Make(9)));

        var error = Assert.Throws<InvalidOperationException>(upgrades.Check);

        Assert.Equal(
            "The player's upgrades are misconfigured: "
            + "the speed upgrade config \"EmptySpeed\" has no levels; "
            + "the capacity upgrade config \"NoSuchCapacity\" is missing from the configuration; "
            + $"the capacity upgrade station {TestIds.Make(9)} is not registered with the upgrades service",
            error.Message);
    }

    [Fact]
    public void The_load_check_names_ids_that_are_not_set()
    {
        _bed.Start();
        var player = _bed.World.CreateObject("Player");
        // Mixes missing providers (null) with providers whose id was never set; both must be
        // reported as "not set".
        var ids = PlayerUpgradeIds.From(null, player.AddComponent<WorldObjectIdProvider>(), player.AddComponent<ConfigIdProvider>(), null);
        var upgrades = new PlayerUpgrades(_bed.Configs, _bed.Service!, ids);

        var error = Assert.Throws<InvalidOperationException>(upgrades.Check);

        Assert.Equal(
            "The player's upgrades are misconfigured: "
            + "the speed upgrade config id is not set; the speed upgrade station id is not set; "
            + "the capacity upgrade config id is not set; the capacity upgrade station id is not set",
            error.Message);
    }

    [Fact]
    public void One_failing_subscription_leaves_the_other_working()
    {
        // Only station 2 is registered, so the speed subscription has no station 9 to follow,
        // while capacity level 1 still gives 8.
        _bed.AddStation(2, "Station", savedLevel: 1);
        _bed.Start();
        var upgrades = new PlayerUpgrades(_bed.Configs, _bed.Service!, new PlayerUpgradeIds("Speed", TestIds.Make(9), "Capacity", TestIds.Make(2)));
        var capacity = 0;

        var error = Assert.Throws<InvalidOperationException>(() => upgrades.SubscribeSpeed(_ => { }));
        using var subscription = upgrades.SubscribeCapacity(c => capacity = c);

        Assert.Contains("speed upgrade station", error.Message);
        Assert.Equal(8, capacity);
    }

    private static WorldObjectId SpeedStation => TestIds.Make(1);

    private static WorldObjectId CapacityStation => TestIds.Make(2);

    /// <summary>
    /// Stations are added with their saved levels before the bed starts, and the service is read
    /// after that, as PlayerUpgrades needs it non-null.
    /// </summary>
    private PlayerUpgrades Start(int speedLevel, int capacityLevel)
    {
        _bed.AddStation(1, "Station", speedLevel);
        _bed.AddStation(2, "Station", capacityLevel);
        _bed.Start();
        return new PlayerUpgrades(_bed.Configs, _bed.Service!, new PlayerUpgradeIds("Speed", SpeedStation, "Capacity", CapacityStation));
    }
}
