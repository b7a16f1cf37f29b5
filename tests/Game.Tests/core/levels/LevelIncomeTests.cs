/*
 * Checks how time away from the first level turns into money in its reward pile. A typical test
 * opens the income, raises a pause so that the leave time is written to the save, moves the clock
 * by hand and relaunches as after a kill, so the new start knows just what the file held. The pile
 * and the leave time are then read from the relaunched game, which is why the properties resolve
 * their services on each access. Further tests call the income calculation and the record's
 * deserialisation directly, without a relaunch.
 */
using System.IO.Compression;
using Autofac;
using Newtonsoft.Json.Linq;
using Vantrell.Configs;
using Vantrell.Game.Tests.Core.Startup;
using Vantrell.Game.Tests.Presentation;
using Vantrell.Game.Tests.Progression.Unlocks;
using Vantrell.Gameplay.Levels;
using Vantrell.Gameplay.Persistence;
using Vantrell.Gameplay.World;
using Vantrell.Persistence;

namespace Vantrell.Game.Tests.Core.Levels;

/// <summary>
/// The first level's offline income over the shipped content (10 per 60 s, at most 500), from a save in which the
/// level's income is open (as hiring its first assistant leaves it).
/// </summary>
public sealed class LevelIncomeTests : IDisposable
{
    /// <summary>
    /// In seconds; it has to equal the interval of the shipped level record, since the expected
    /// payments below are worked out from it.
    /// </summary>
    private const double Interval = 60d;

    private readonly StartedGame _game = new();

    public LevelIncomeTests() => _game.RunStartup();

    public void Dispose() => _game.Dispose();

    private LevelsService Levels => LevelContainer.Of(_game).Resolve<LevelsService>();

    private WorldObjectId LevelId => _game.Game.Loader.LoadAsset<WorldObjectId>("Level_0_Id");

    private PersistentObject Saved => _game.Container.Resolve<IPersistenceService>().GetOrCreate(LevelId);

    private int Pile => Levels.GetActiveLevel().Get<LevelRewardInteractable>()!.GetConsumablesAmount();

    /// <summary>
    /// Seconds since the Unix epoch, the same unit in which the leave time is saved.
    /// </summary>
    private double Now => (_game.Clock.UtcNow - DateTimeOffset.UnixEpoch).TotalSeconds;

    [Fact]
    public void The_pause_save_holds_the_leave_and_pile_the_level_records_at_that_pause()
    {
        Levels.GetActiveLevel().Get<LevelRewardInteractable>()!.PushReward(35, default, default);
        // Read before the pause as the expected leave time; the clock moves when a test advances
        // it.
        var pausedAt = Now;

        _game.Host.World.Application.RaisePause(true);

        // Checked in the file and not in memory, because the file is what a kill leaves.
        var level = SavedObject(ReadSave(), LevelId);
        Assert.Equal(pausedAt, (double)Component(level, "LevelLeavePersistentComponent")["Value"]!, 3);
        Assert.Equal(35, (int)Component(level, "LevelMoneyPersistentComponent")["Value"]!);
    }

    [Fact]
    public void A_kill_past_the_save_interval_keeps_the_pile_and_leave_of_the_last_periodic_save()
    {
        var periodic = _game.Container.Resolve<PeriodicAutoSaveService>();
        var saves = periodic.SavesWritten;
        Levels.GetActiveLevel().Get<LevelRewardInteractable>()!.PushReward(35, default, default);
        // Moved past the save interval before the frames run. Running them does not move this
        // clock, so a save written at some point during the run still carries savedAt.
        _game.Clock.Advance(TimeSpan.FromSeconds(PeriodicAutoSaveService.IntervalSeconds + 1));
        var savedAt = Now;

        _game.Host.RunSeconds(PeriodicAutoSaveService.IntervalSeconds + 1);

        Assert.True(periodic.SavesWritten > saves, "no periodic save in 31 s of play");
        var level = SavedObject(ReadSave(), LevelId);
        Assert.Equal(35, (int)Component(level, "LevelMoneyPersistentComponent")["Value"]!);
        Assert.Equal(savedAt, (double)Component(level, "LevelLeavePersistentComponent")["Value"]!, 3);

        // No pause is raised before the kill, so the pile and leave time can only come from the
        // periodic save.
        _game.RelaunchAfterKill();

        Assert.Equal(35, Pile);
        Assert.Equal(savedAt, Saved.First<LevelLeavePersistentComponent>().Value, 3);
    }

    /// <summary>
    /// The first row traced: 2.9 * 60 = 174 s hold two whole intervals, which pay 2 * 10 = 20 and
    /// move the leave by 120 s; the remaining 54 s go on counting towards the next payment. In the
    /// third row 16,666 intervals would pay 166,660, so the cap of 500 applies.
    /// </summary>
    [Theory]
    // 2.9 intervals pay two, and the leave moves on by those two.
    [InlineData(2.9 * Interval, 20, 2 * Interval)]
    // Under one interval pays nothing and leaves the leave time as it was.
    [InlineData(0.5 * Interval, 0, 0d)]
    // The cap: the leave moves to now.
    [InlineData(1_000_000d, 500, 1_000_000d)]
    // A clock set back before the leave is no absence.
    [InlineData(-5000d, 0, 0d)]
    public void An_absence_after_a_pause_is_paid_into_the_pile_at_the_next_start(double secondsAway, int paid, double leaveMovedBy)
    {
        // The income must be opened before the pause, as the kill drops whatever was not in the
        // save by then.
        OpenIncome();
        _game.Host.World.Application.RaisePause(true);
        var leftAt = Now;

        _game.Clock.Advance(TimeSpan.FromSeconds(secondsAway));
        _game.RelaunchAfterKill();

        Assert.Equal(paid, Pile);
        Assert.Equal(leftAt + leaveMovedBy, Saved.First<LevelLeavePersistentComponent>().Value, 3);
    }

    [Fact]
    public void A_save_written_after_the_income_was_paid_does_not_pay_it_again()
    {
        OpenIncome();
        _game.Host.World.Application.RaisePause(true);
        _game.Clock.Advance(TimeSpan.FromSeconds(2.9 * Interval));
        _game.RelaunchAfterKill();
        Assert.Equal(20, Pile);

        // The clock stands still from here, so the second start sees the 54 s left over from 174
        // s, less than an interval. Had the leave time not been saved along with the pile, the 20
        // would be paid twice.
        _game.Container.Resolve<IPersistenceStorageService>().Save();
        _game.RelaunchAfterKill();

        Assert.Equal(20, Pile);
    }

    [Fact]
    public void Hiring_the_first_assistant_opens_the_income_and_a_later_absence_pays_into_the_pile()
    {
        Assert.False(Levels.IsLevelIncomeUnlocked(LevelId));
        // The income is opened by play here, not by OpenIncome, which ties the flag the other
        // tests seed to the hiring itself.
        ShippedLevelAreas.Open(_game, null, "FloorPatchArea", "AssistantArea");

        Assert.True(Levels.IsLevelIncomeUnlocked(LevelId));
        _game.Host.World.Application.RaisePause(true);
        _game.Clock.Advance(TimeSpan.FromSeconds(2.9 * Interval));
        _game.RelaunchAfterKill();

        Assert.Equal(20, Pile);
    }

    [Fact]
    public void Without_an_open_income_no_absence_pays()
    {
        // The pause does record a leave, so the missing income flag is the only thing that holds
        // the payment back.
        _game.Host.World.Application.RaisePause(true);
        _game.Clock.Advance(TimeSpan.FromDays(3));
        _game.RelaunchAfterKill();

        Assert.Equal(0, Pile);
        Assert.False(Levels.IsLevelIncomeUnlocked(LevelId));
        Assert.False(Levels.CanUnlockLevelIncome());
    }

    [Fact]
    public void A_first_play_has_no_leave_and_earns_nothing_until_the_first_pause_records_one()
    {
        Assert.False(Levels.HasEverLeftLevel(LevelId));
        Assert.Equal(0, Levels.GetIncomeMoneyAmountActiveLevel());
        // Asking for the time away without a recorded leave is an error, so callers have to check
        // HasEverLeftLevel first.
        var error = Assert.Throws<InvalidOperationException>(() => Levels.GetSecondsSinceLevelLeave(LevelId));
        Assert.Equal("Never left level with id: " + LevelId.Guid, error.Message);

        _game.Host.World.Application.RaisePause(true);

        Assert.True(Levels.HasEverLeftLevel(LevelId));
    }

    /// <summary>
    /// Works on CalcIncome alone. Whole intervals count: 35 s at 10 s each are three, so 7 * 3 =
    /// 21. In the first row 10,000,000 intervals of 1,000,000 give 10^13, far beyond an int, and
    /// the cap of 1,000,000,000 is returned.
    /// </summary>
    [Theory]
    // Income x intervals past 32 bits is capped, not wrapped.
    [InlineData(1_000_000, 1f, 1_000_000_000, 10_000_000d, 1_000_000_000)]
    [InlineData(int.MaxValue, 0.001f, int.MaxValue, 1e12, int.MaxValue)]
    // Intervals past 32 bits (a tiny interval) still cap.
    [InlineData(1, 1e-6f, 400, 1e9, 400)]
    // Below the cap: exact.
    [InlineData(7, 10f, 1000, 35d, 21)]
    // A negative income or cap pays nothing.
    [InlineData(-10, 1f, 500, 100d, 0)]
    [InlineData(10, 1f, -5, 100d, 0)]
    public void The_income_is_taken_in_64_bits_and_lies_between_0_and_the_cap(int income, float interval, int max, double seconds, int expected)
    {
        var config = new LevelConfig { Income = income, IncomeInterval = interval, MaxIncome = max };

        Assert.Equal(expected, LevelsService.CalcIncome(config, seconds).Amount);
    }

    /// <summary>
    /// The three rows are a zero, a negative and a missing interval; a record without the field
    /// must be refused as well, not read with a default.
    /// </summary>
    [Theory]
    [InlineData("\"IncomeInterval\": 0,")]
    [InlineData("\"IncomeInterval\": -60,")]
    [InlineData("")]
    public void A_level_record_without_a_positive_interval_is_refused_when_read(string interval)
    {
        var json = "{ \"Income\": 10, " + interval + " \"MaxIncome\": 500, \"LevelName\": \"Broken\" }";

        var error = Assert.ThrowsAny<Exception>(() => JObject.Parse(json).ToObject<LevelConfig>(ConfigsJson.CreateSerializer()));

        // The refusal arrives wrapped by the JSON reader, so the real cause is the inner
        // exception.
        var refused = Assert.IsType<InvalidDataException>(error.InnerException);
        Assert.Contains("IncomeInterval must be greater than 0", refused.Message);
    }

    /// <summary>
    /// The presence of the component is what opens the income; no value is set on it.
    /// </summary>
    private void OpenIncome() => Saved.GetOrAdd<LevelIncomeUnlockPersistentComponent>();

    /// <summary>
    /// The save is gzip-compressed JSON text, unpacked here without going through the game's own
    /// loader.
    /// </summary>
    private string ReadSave()
    {
        using var file = File.OpenRead(_game.SaveFilePath);
        using var gzip = new GZipStream(file, CompressionMode.Decompress);
        using var reader = new StreamReader(gzip);
        return reader.ReadToEnd();
    }

    /// <summary>
    /// The save is an array of objects keyed by "Id". Single makes a missing or doubled object fail
    /// here.
    /// </summary>
    private static JObject SavedObject(string save, WorldObjectId id) =>
        (JObject)JArray.Parse(save).Single(o => (string?)o["Id"] == id.Guid.ToString());

    /// <summary>
    /// Component names are matched by their ending, so whatever the save puts in front of the type
    /// name does not matter.
    /// </summary>
    private static JObject Component(JObject saved, string name) =>
        (JObject)saved["Components"]!.Single(c => ((string)c["Name"]!).EndsWith(name, StringComparison.Ordinal))["Component"]!;
}
