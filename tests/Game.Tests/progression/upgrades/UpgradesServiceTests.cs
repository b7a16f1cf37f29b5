/*
 * Checks how UpgradesService picks level entries, answers rating and next-level questions and
 * registers stations from the scene, with a real service over the small configuration below.
 * Stations and their saved values have to exist before Start, which builds the service and runs
 * its Init. The rating may change afterwards, because the service reads it when asked. The
 * installer test does not use Start: it gets its service from an Autofac container and calls Init
 * itself.
 */
using System.Numerics;
using Autofac;
using Vantrell.Configs;
using Vantrell.Game.Tests.Core.WorldObjects;
using Vantrell.Gameplay.Player.Upgrades;
using Vantrell.Gameplay.Persistence;
using Vantrell.Gameplay.Upgrades;
using Vantrell.Gameplay.World;

namespace Vantrell.Game.Tests.Progression.Upgrades;

public sealed class UpgradesServiceTests : IDisposable
{
    // Four levels; entry 2 needs rating 2 and entry 3 rating 5. Prices tell the entries apart.
    private const string Configs = """
        {
          "Station": { "Upgrade": { "RequiredRating": 0, "Levels": [
            { "Price": 0, "RequiredRating": 0, "RatingReward": 0 },
            { "Price": 10, "RequiredRating": 0, "RatingReward": 1 },
            { "Price": 20, "RequiredRating": 2, "RatingReward": 1 },
            { "Price": 30, "RequiredRating": 5, "RatingReward": 2 } ] } },
          "Gated": { "Upgrade": { "RequiredRating": 1, "Levels": [
            { "Price": 0 }, { "Price": 10 } ] } },
          "Empty": { "Upgrade": { "RequiredRating": 0, "Levels": [] } },
          "NoLevels": { "Upgrade": { "RequiredRating": 0 } }
        }
        """;

    /// <summary>
    /// xUnit makes a new instance for each test case, so each one begins with rating 0 and no
    /// stations, and nothing a case changes reaches the next.
    /// </summary>
    private readonly UpgradesTestBed _bed = new(Configs);

    public void Dispose() => _bed.Dispose();

    /// <summary>
    /// A level whose rating is not met falls back to entry 0, not to the best entry the rating
    /// reaches: rating 2 at level 3 gives price 0, although entry 2 at price 20 would pass.
    /// Clamping comes first, so level 4 turns into 3 and is then judged by entry 3's rating of 5.
    /// </summary>
    [Theory]
    [InlineData(0, 0, true, 0)]
    [InlineData(0, 1, true, 10)]
    [InlineData(0, 2, true, 0)] // the level's rating falls short: the base entry
    [InlineData(2, 2, true, 20)]
    [InlineData(2, 3, true, 0)]
    [InlineData(5, 3, true, 30)]
    [InlineData(5, 4, true, 30)] // at the end: the last entry
    [InlineData(5, 40, true, 30)] // far past the end: still the last entry
    [InlineData(2, 4, true, 0)] // past the end, the last entry's rating falls short: the base entry
    [InlineData(0, -1, true, 0)] // a negative level reads as 0
    [InlineData(9, -7, true, 0)]
    [InlineData(0, 3, false, 30)] // without requirements the rating is not asked
    [InlineData(0, 9, false, 30)]
    [InlineData(0, -2, false, 0)]
    public void A_level_gives_its_entry_clamped_to_the_list_and_gated_by_the_rating(int rating, int level, bool withRequirements, int expectedPrice)
    {
        var service = _bed.Start();
        // ChangeRating adds to the current value; passing the wanted rating works here because a
        // new bed starts at 0.
        _bed.Rating.ChangeRating(rating);
        var item = _bed.Configs.Get<UpgradeConfig>("Station").Upgrade;

        var entry = service.GetUpgradeLevelConfig<UpgradeLevelConfig>(item, level, withRequirements);

        Assert.Equal(expectedPrice, entry!.Price);
    }

    /// <summary>
    /// The levels of "Gated" name no rating, so the item's own rating of 1 decides. Level 5 clamps
    /// to entry 1 and costs 10 at rating 1, while rating 0 drops back to entry 0 at price 0.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 0)]
    [InlineData(1, 1, 10)]
    [InlineData(0, 5, 0)]
    [InlineData(1, 5, 10)]
    public void The_items_own_rating_gates_every_level(int rating, int level, int expectedPrice)
    {
        var service = _bed.Start();
        _bed.Rating.ChangeRating(rating);
        var item = _bed.Configs.Get<UpgradeConfig>("Gated").Upgrade;

        Assert.Equal(expectedPrice, service.GetUpgradeLevelConfig<UpgradeLevelConfig>(item, level, true)!.Price);
    }

    /// <summary>
    /// Unlike the entry lookup, these checks do not clamp a level that is too high: the entries run
    /// from 0 to 3, so level 4 fails both. HasUpgrade ignores the rating, which is why rating 0 at
    /// level 2 is not enough and yet has an upgrade.
    /// </summary>
    [Theory]
    [InlineData(0, 1, true, true)]
    [InlineData(0, 2, false, true)]
    [InlineData(2, 2, true, true)]
    [InlineData(5, 3, true, true)]
    [InlineData(5, 4, false, false)] // past the end is never enough and never an upgrade: stations stop selling
    [InlineData(99, 9, false, false)]
    [InlineData(0, -1, true, true)]
    public void Rating_and_next_level_checks_stop_at_the_end_of_the_list(int rating, int level, bool enough, bool hasUpgrade)
    {
        var service = _bed.Start();
        var item = _bed.Configs.Get<UpgradeConfig>("Station").Upgrade;

        // The rating service still holds 0 here, so this overload has to judge by the rating
        // passed in. The overload without that argument is checked only after ChangeRating.
        Assert.Equal(enough, service.HasEnoughRating(item, rating, level));
        Assert.Equal(hasUpgrade, service.HasUpgrade(item, level));
        _bed.Rating.ChangeRating(rating);
        Assert.Equal(enough, service.HasEnoughRating(item, level));
    }

    [Theory]
    [InlineData("Empty")]
    [InlineData("NoLevels")]
    public void A_list_without_levels_gives_none(string configId)
    {
        var service = _bed.Start();
        var item = _bed.Configs.Get<UpgradeConfig>(configId).Upgrade;

        // Assert.Empty fails on null, so a configuration with no "Levels" key must still yield an
        // empty collection.
        Assert.Empty(item.GetLevels());
        Assert.Null(service.GetUpgradeLevelConfig<UpgradeLevelConfig>(item, 0, true));
        Assert.False(service.HasUpgrade(item, 0));
    }

    [Fact]
    public void An_entry_of_another_family_is_an_invalid_cast()
    {
        var service = _bed.Start();
        var item = _bed.Configs.Get<UpgradeConfig>("Station").Upgrade;

        // Entry 0 exists and the rating is not asked, so only the mismatch between the entry's
        // type and the requested one can throw.
        Assert.Throws<InvalidCastException>(() => service.GetUpgradeLevelConfig<PlayerSpeedUpgradeLevelConfig>(item, 0, false));
    }

    [Fact]
    public void Stations_register_by_id_with_their_saved_level_and_paid_amount()
    {
        var saved = _bed.AddStation(1, "Station", savedLevel: 2, savedPaid: 7);
        var fresh = _bed.AddStation(2, "Gated");
        var service = _bed.Start();

        var first = _bed.Station(saved);
        Assert.Same(service.GetObject(saved)!.Blackboard, first);
        Assert.Equal(saved, first.Id);
        Assert.Equal(2, first.UpgradeLevelPersistence!.Value);
        Assert.Equal(7, first.UpgradeConsumablesPersistence!.Value);
        Assert.Equal(4, first.Config!.Upgrade.GetLevels().Count);
        Assert.Same(service, first.UpgradesService);

        var second = _bed.Station(fresh);
        Assert.Equal(0, second.UpgradeLevelPersistence!.Value);
        Assert.Equal(0, second.UpgradeConsumablesPersistence!.Value);
        // The blackboard holds the very component the persistence service stores, so a level
        // written through the blackboard is the level that is saved.
        Assert.Same(second.UpgradeLevelPersistence, _bed.Persistence.GetComponent<Vantrell.Persistence.UpgradePersistentComponent>(fresh));
        Assert.Null(service.GetObject(TestIds.Make(3)));
    }

    [Fact]
    public void A_station_without_its_record_fails_to_register()
    {
        _bed.AddStation(1, "Missing");

        // AddStation accepts an unknown configuration id; the id is resolved when Start registers
        // the stations, so the error appears there.
        var error = Assert.Throws<ArgumentException>(() => { _bed.Start(); });

        Assert.StartsWith("Can not resolve ID = Missing", error.Message);
    }

    [Fact]
    public void The_players_position_sets_every_stations_distance()
    {
        var near = _bed.AddStation(1, "Station");
        var far = _bed.AddStation(2, "Station");
        _bed.StationTransform(near).Position = new Vector3(3f, 0f, 4f);
        _bed.StationTransform(far).Position = new Vector3(0f, 0f, -10f);
        var service = _bed.Start();
        // Distances stay at 0 until a player position is given. From the origin, (3, 0, 4) is then
        // 5 away and (0, 0, -10) is 10 away.
        Assert.Equal(0f, _bed.Station(near).DistanceToPlayer.Value);

        service.SetPlayerPosition(Vector3.Zero);

        Assert.Equal(5f, _bed.Station(near).DistanceToPlayer.Value, 4);
        Assert.Equal(10f, _bed.Station(far).DistanceToPlayer.Value, 4);
    }

    [Fact]
    public void The_installer_binds_one_service_over_the_stations_below_it()
    {
        var installerObject = _bed.World.CreateObject("UpgradesInstaller");
        // The station hangs under the installer's own object, not under the bed's root, because
        // the installer takes its stations from there.
        var station = _bed.World.CreateObject("Station", installerObject.Transform);
        station.AddComponent<WorldObjectIdProvider>().Set("_id", TestIds.Make(5));
        station.AddComponent<ConfigIdProvider>().Set("_id", "Station");
        station.AddComponent<UpgradeFlow>();
        var builder = new ContainerBuilder();
        // RegisterInstance registers under the static type of its argument, so the bed's
        // properties make persistence and configuration resolvable by their interfaces.
        builder.RegisterInstance(_bed.Persistence);
        builder.RegisterInstance(_bed.Configs);
        builder.RegisterInstance(_bed.Rating);
        installerObject.AddComponent<UpgradesInstaller>().InstallBindings(builder);
        using var container = builder.Build();

        var service = container.Resolve<UpgradesService>();
        service.Init();

        Assert.Same(service, container.Resolve<UpgradesService>());
        Assert.NotNull(service.GetObject(TestIds.Make(5)));
    }
}
