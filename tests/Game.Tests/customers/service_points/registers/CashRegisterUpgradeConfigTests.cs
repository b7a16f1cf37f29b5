/*
 * Loads a small configs file through the test bed and reads one register upgrade record back as
 * typed objects. It checks the record's own rating, the values of its second level and that the
 * list of levels is built anew on each call.
 */
using Vantrell.Configs;
using Vantrell.Game.Tests.Core.Configs;
using Vantrell.Gameplay.CashRegisters;
using Xunit;

namespace Vantrell.Game.Tests.Customers.ServicePoints.Registers;

/// <summary>A register's upgrade record reads from the configs file like the other stats' records.</summary>
public sealed class CashRegisterUpgradeConfigTests : IDisposable
{
    private readonly ConfigsTestBed _bed = new();

    public void Dispose() => _bed.Dispose();

    [Fact]
    public void A_register_upgrade_record_reads_its_levels_and_hands_out_a_new_list_each_time()
    {
        var service = _bed.Load("""
            {
              "Register": {
                "RequiredRating": 2,
                "Levels": [
                  { "Price": 0, "Duration": 1.5, "Capacity": 3, "RewardMultiplier": 1 },
                  { "Price": 400, "RequiredRating": 3, "RatingReward": 1, "Duration": 1.2, "Capacity": 4, "RewardMultiplier": 1.25 }
                ]
              }
            }
            """);

        var config = service.Get<CashRegisterUpgradeConfig>("Register");

        Assert.Equal(2, config.RequiredRating);
        Assert.Equal(2, config.LevelCount);
        // Levels are indexed from zero, so 1 is the entry priced 400. It is the one checked
        // because it sets each field, while the first entry leaves out both rating values.
        var second = Assert.IsType<CashRegisterUpgradeLevelConfig>(config.GetLevel(1));
        Assert.Equal((400, 3, 1, 1.2f, 4, 1.25f), (second.Price, second.RequiredRating, second.RatingReward, second.Duration, second.Capacity, second.RewardMultiplier));
        // Two calls must give two list objects, so adding to or removing from one list leaves the
        // next caller's list whole.
        Assert.NotSame(config.GetLevels(), config.GetLevels());
        Assert.Equal(2, config.GetLevels().Count);
    }
}
