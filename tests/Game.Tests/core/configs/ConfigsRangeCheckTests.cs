/*
 * Checks the range rules for config values by breaking the shipped file one value at a time. Each
 * case parses a fresh copy, replaces one token, loads the result through the test bed and expects
 * any lookup to fail with an exact message. The unchanged file is checked first as the baseline,
 * and a last test covers level records that lack a required member, which fail in conversion and
 * not in the range check.
 */
using Newtonsoft.Json.Linq;
using Vantrell.Configs;

namespace Vantrell.Game.Tests.Core.Configs;

/// <summary>The shipped "Configs.json" with one value changed: every lookup fails with one line naming the file, the record and the key.</summary>
public sealed class ConfigsRangeCheckTests : IDisposable
{
    /// <summary>
    /// Made without a path, so the bed uses a temporary folder of its own and the altered copies
    /// are written there, not over the shipped file.
    /// </summary>
    private readonly ConfigsTestBed _bed = new();

    public void Dispose() => _bed.Dispose();

    [Fact]
    public void The_shipped_file_is_in_range()
    {
        // Null is the result for a file with no error; the cases below rely on this, since an
        // existing error could be reported in place of the one they plant.
        Assert.Null(ConfigsRangeCheck.FindError(Shipped()));
    }

    /// <summary>
    /// The key is a path inside the record, but the message names only the member:
    /// "Upgrade.Levels[1].Price" is reported as "Price". Values sit just past a limit where that
    /// matters, such as 9 against a maximum of 8, or 0 where the value must be greater than 0.
    /// </summary>
    [Theory]
    [InlineData("CustomersGenerator_0", "MaxCounts[1]", "100000", "MaxCounts must be at most 8, what the queues hold, found 100000")]
    // Each level's entrances are bounded by its own registers, not by all three levels' registers together.
    [InlineData("StandCustomersGenerator_2", "MaxCounts[1]", "9", "MaxCounts must be at most 8, what the queues hold, found 9")]
    [InlineData("CustomersGenerator_0", "MaxCounts[0]", "-1", "MaxCounts must be at least 0, found -1")]
    [InlineData("CustomersGenerator_0", "Interval", "0", "Interval must be greater than 0, found 0")]
    [InlineData("CustomersArea_0", "Unlock.Price", "-40", "Price must be at least 0, found -40")]
    [InlineData("CustomersArea_0", "Unlock.Duration", "-1", "Duration must be at least 0, found -1")]
    [InlineData("VanDurationUpgrade_0", "Upgrade.Levels[0].Duration", "0", "Duration must be greater than 0, found 0")]
    [InlineData("VanDurationUpgrade_0", "Upgrade.Levels[1].Price", "-120", "Price must be at least 0, found -120")]
    [InlineData("VanDurationUpgrade_0", "Upgrade.Levels[0].DeliveryDuration", "-8", "DeliveryDuration must be greater than 0, found -8")]
    [InlineData("PlayerSpeedUpgrade_0", "Upgrade.Levels[0].Speed", "0", "Speed must be greater than 0, found 0")]
    [InlineData("CashRegister_0", "QueueCapacities[0]", "0", "QueueCapacities must be at least 1, found 0")]
    [InlineData("CashRegister_0", "RewardStackItemCapacity", "0", "RewardStackItemCapacity must be at least 1, found 0")]
    [InlineData("Level_0", "ConsumableAmountPerStackItem", "-5", "ConsumableAmountPerStackItem must be greater than 0, found -5")]
    [InlineData("Level_0", "IncomeInterval", "0", "IncomeInterval must be greater than 0, found 0")]
    [InlineData("Level_0", "MaxIncome", "-1", "MaxIncome must be at least 0, found -1")]
    [InlineData("Level_0", "Income", "-10", "Income must be at least 0, found -10")]
    [InlineData("StampMachine_0", "ConsumableInAmount", "-1", "ConsumableInAmount must be at least 0, found -1")]
    public void A_value_out_of_range_refuses_the_record_naming_the_file_the_record_and_the_key(string record, string key, string value, string message)
    {
        var configs = Shipped();
        // A renamed record or key in the shipped file must fail the case loudly; otherwise it
        // would no longer test the rule it names.
        var token = configs[record]!.SelectToken(key) ?? throw new InvalidOperationException($"{record} has no {key}");
        // Parsing the text makes it a JSON number; a plain string would put a value of another
        // kind into the record.
        token.Replace(JToken.Parse(value));
        // The load itself succeeds with the bad value in place; the refusal comes from the lookup
        // that follows.
        var service = _bed.Load(configs.ToString());

        // Any lookup: the start reads other records before this one.
        var e = Assert.Throws<InvalidDataException>(() => service.Get<JObject>("Survey_0"));

        Assert.Equal($"Configs.json record '{record}': {message}", e.Message);
    }

    [Theory]
    [InlineData("Income")]
    [InlineData("MaxIncome")]
    public void A_level_record_without_its_income_is_refused_when_read(string key)
    {
        var record = (JObject)Shipped()["Level_0"]!;
        record.Remove(key);

        // Converts the record directly, without a service, so the error can only come from the
        // conversion.
        var error = Assert.ThrowsAny<Exception>(() => record.ToObject<Vantrell.Gameplay.Levels.LevelConfig>(ConfigsJson.CreateSerializer()));

        // The conversion wraps the error, so the message naming the member is read from the inner
        // exception.
        Assert.Contains($"{key} is missing", Assert.IsType<InvalidDataException>(error.InnerException).Message);
    }

    /// <summary>
    /// Parses the file anew on each call, so a case can change its copy without affecting another.
    /// </summary>
    private static JObject Shipped() => JObject.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "content", RemoteConfigsService.ConfigsFileName)));
}
