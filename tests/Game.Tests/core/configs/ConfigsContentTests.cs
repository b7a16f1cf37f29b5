/*
 * Loads the real configs file that ships with the game and checks its values, so a bad edit to the
 * data fails here. The constructor loads the file once per test through the test bed, stepping
 * frames until the load ends. Tests then read records by id, either into the small private shapes
 * below or into the game's own config types. Some assertions pin exact numbers and must change
 * along with the file; others only demand an order between neighbouring levels.
 */
using Vantrell.Configs;
using Vantrell.Gameplay.Player.Upgrades;
using Vantrell.Gameplay.Upgrades;

namespace Vantrell.Game.Tests.Core.Configs;

/// <summary>
/// The shipped "Configs.json": it loads, and the records the first subsystems read convert with sensible values.
/// The record shapes mirror the fields their readers declare.
/// </summary>
public sealed class ConfigsContentTests : IDisposable
{
    /// <summary>
    /// The bed is pointed at the shipped content folder beside the test binaries. Its Dispose
    /// deletes only its own temporary root, so the shipped file survives.
    /// </summary>
    private readonly ConfigsTestBed _bed = new(Path.Combine(AppContext.BaseDirectory, "content"));
    private readonly RemoteConfigsService _configs;

    public ConfigsContentTests()
    {
        _configs = _bed.CreateService();
        // Complete rethrows a load failure, so a broken file stops the test here with the load's
        // own error and not at a later lookup.
        _bed.Complete(_configs.InitializeAsync(CancellationToken.None));
    }

    public void Dispose() => _bed.Dispose();

    [Fact]
    public void The_file_has_a_timestamp()
    {
        Assert.False(string.IsNullOrWhiteSpace(_configs.ConfigsTimestamp));
    }

    [Fact]
    public void The_first_level_has_a_level_config()
    {
        var level = _configs.Get<LevelShape>("Level_0");

        Assert.Equal(40, level.RewardStackItemCapacity);
        Assert.Equal(5f, level.ConsumableAmountPerStackItem);
        Assert.Equal(10, level.Income);
        Assert.Equal(60f, level.IncomeInterval);
        Assert.Equal(500, level.MaxIncome);
        Assert.Equal("Main Street Post Office", level.LevelName);
    }

    [Fact]
    public void The_first_level_has_an_absolute_web_survey_address()
    {
        var survey = _configs.Get<SurveyShape>("Survey_0");

        Assert.True(Uri.TryCreate(survey.Url, UriKind.Absolute, out var uri));
        Assert.Equal(Uri.UriSchemeHttps, uri!.Scheme);
    }

    [Theory]
    [InlineData("PlayerSpeedUpgrade_0")]
    [InlineData("PlayerCapacityUpgrade_0")]
    public void Player_upgrades_start_free_and_grow_with_rising_prices(string id)
    {
        var levels = _configs.Get<UpgradeShape>(id).Upgrade.Levels;

        // With fewer than two levels the loop below would compare nothing and pass without proving
        // growth.
        Assert.True(levels.Count >= 2);
        Assert.Equal(0, levels[0].Price);
        for (var i = 1; i < levels.Count; i++)
        {
            Assert.True(levels[i].Price > levels[i - 1].Price, $"{id} level {i} costs more than level {i - 1}");
            // A record fills Speed or Capacity and a field it lacks stays 0, so the sum compares
            // whichever stat this upgrade raises.
            Assert.True(levels[i].Speed + levels[i].Capacity > levels[i - 1].Speed + levels[i - 1].Capacity, $"{id} level {i} is better than level {i - 1}");
            // The rating may stay level from one step to the next, whereas price and stat must
            // strictly rise.
            Assert.True(levels[i].RequiredRating >= levels[i - 1].RequiredRating, $"{id} level {i} asks at least the rating of level {i - 1}");
        }

        Assert.All(levels, l => Assert.True(l.Speed > 0f || l.Capacity > 0, $"{id}: every level moves or carries"));
    }

    [Theory]
    [InlineData("PlayerSpeedUpgrade_0", "PlayerSpeedUpgradeStation_0")]
    [InlineData("PlayerCapacityUpgrade_0", "PlayerCapacityUpgradeStation_0")]
    public void Each_player_upgrade_has_a_station_selling_the_same_levels(string statId, string stationId)
    {
        var stat = _configs.Get<UpgradeShape>(statId).Upgrade;
        var station = _configs.Get<UpgradeConfig>(stationId).Upgrade;

        Assert.Equal(stat.RequiredRating, station.RequiredRating);
        // Levels are compared as tuples in order, so a different count, a swapped pair or one
        // differing price fails. Speed and capacity are left out, as the station is matched on its
        // selling terms only.
        Assert.Equal(
            stat.Levels.Select(l => (l.Price, l.RequiredRating, l.RatingReward)),
            station.GetLevels().Select(l => (l.Price, l.RequiredRating, l.RatingReward)));
    }

    [Fact]
    public void The_player_records_convert_into_the_players_own_level_types()
    {
        // Reads through the types the game itself uses; the shapes below would not reveal a member
        // those types fail to pick up.
        var speed = _configs.Get<PlayerSpeedUpgradeConfig>("PlayerSpeedUpgrade_0").Upgrade.Levels!;
        var capacity = _configs.Get<PlayerCapacityUpgradeConfig>("PlayerCapacityUpgrade_0").Upgrade.Levels!;

        Assert.Equal(4f, speed[0].Speed);
        Assert.Equal(5, capacity[0].Capacity);
        // The list handed out by GetLevels must be as long as the one read from the record, so no
        // level is lost between them.
        Assert.Equal(speed.Count, _configs.Get<PlayerSpeedUpgradeConfig>("PlayerSpeedUpgrade_0").Upgrade.GetLevels().Count);
    }

    private sealed class LevelShape
    {
        public int RewardStackItemCapacity { get; set; }

        public float ConsumableAmountPerStackItem { get; set; }

        public int Income { get; set; }

        public float IncomeInterval { get; set; }

        public int MaxIncome { get; set; }

        public string LevelName { get; set; } = string.Empty;
    }

    private sealed class SurveyShape
    {
        public string Url { get; set; } = string.Empty;
    }

    private sealed class UpgradeShape
    {
        public UpgradeItemShape Upgrade { get; set; } = new();
    }

    private sealed class UpgradeItemShape
    {
        public int RequiredRating { get; set; }

        public List<UpgradeLevelShape> Levels { get; set; } = [];
    }

    /// <summary>
    /// One shape serves both player upgrades: a speed record leaves Capacity at 0 and a capacity
    /// record leaves Speed at 0, which the growth test relies on when it adds the two.
    /// </summary>
    private sealed class UpgradeLevelShape
    {
        public int Price { get; set; }

        public int RequiredRating { get; set; }

        public int RatingReward { get; set; }

        public float Speed { get; set; }

        public int Capacity { get; set; }
    }
}
