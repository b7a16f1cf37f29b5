/*
 * Checks how saved station levels and the rating turn into an assistant's speed and capacity, and
 * which bad setups stop the level start. Tests save levels before the bed starts, or change the
 * live level through the Level helper afterwards, then read the navigation agent's speed and the
 * pile's maximum. The failing cases expect the start itself to throw, with a message that names
 * the assistant or the record at fault.
 */
using System.Numerics;
using Vantrell.Game.Tests.Core.WorldObjects;

namespace Vantrell.Game.Tests.Assistants;

/// <summary>
/// An assistant's speed and capacity following its two stations over the bed's records (speed 2, 3, 4 and capacity
/// 3, 5, 7, the last level needing a rating of 2), and the level start's check of every assistant's records.
/// </summary>
public sealed class AssistantUpgradesTests : IDisposable
{
    private readonly AssistantsBed _bed = new();

    public void Dispose() => _bed.Dispose();

    /// <summary>
    /// A level that can't be used falls back to entry 0, not to the best one within reach: level 2
    /// with rating 1 gives speed 2, although level 1 with speed 3 needs no rating.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 2f, 3)]
    [InlineData(1, 0, 3f, 5)]
    [InlineData(2, 2, 4f, 7)]
    [InlineData(2, 1, 2f, 3)] // the rating short of the level's: level 0's entry
    [InlineData(3, 2, 2f, 3)] // past the list: level 0's entry
    [InlineData(-1, 0, 2f, 3)]
    public void The_saved_level_and_the_rating_pick_the_speed_and_the_capacity(int level, int rating, float speed, int capacity)
    {
        // Levels and rating are set before the start, so the values come from the assistant's
        // first setup and not from a later change.
        _bed.SetStationLevel(AssistantsBed.SpeedStation, level);
        _bed.SetStationLevel(AssistantsBed.CapacityStation, level);
        _bed.Unlocks.Rating.ChangeRating(rating);
        AssistantsBed.Assistant? assistant = null;

        _bed.Start(bed => assistant = bed.AddAssistant(Vector3.Zero, Vector3.Zero));

        Assert.Equal(speed, assistant!.Flow.Motion.Agent.Speed);
        Assert.Equal(capacity, assistant.Storage.GetMaxCount());
    }

    [Fact]
    public void A_level_change_applies_at_once_and_a_rating_change_alone_does_not()
    {
        AssistantsBed.Assistant? assistant = null;
        _bed.Start(bed => assistant = bed.AddAssistant(Vector3.Zero, Vector3.Zero));
        var speed = Level(AssistantsBed.SpeedStation);

        // Level 2 needs a rating of 2, which is not reached yet, so the speed stays at level 0's
        // 2.
        speed.Value = 2;
        Assert.Equal(2f, assistant!.Flow.Motion.Agent.Speed);
        _bed.Unlocks.Rating.ChangeRating(2);
        Assert.Equal(2f, assistant.Flow.Motion.Agent.Speed);
        // The level already holds 2, so it goes to 1 and back to make a change; this time the
        // rating is met and the speed becomes 4.
        speed.Value = 1;
        speed.Value = 2;
        Assert.Equal(4f, assistant.Flow.Motion.Agent.Speed);
    }

    [Fact]
    public void Lowering_the_capacity_while_carrying_keeps_the_items()
    {
        _bed.SetStationLevel(AssistantsBed.CapacityStation, 1);
        AssistantsBed.Assistant? assistant = null;
        _bed.Start(bed => assistant = bed.AddAssistant(Vector3.Zero, Vector3.Zero));
        // Level 1 gives a capacity of 5, so these five pushes fill the stack exactly.
        for (var i = 0; i < 5; i++)
        {
            assistant!.View.Push(_bed.Letter, Vector3.Zero, Quaternion.Identity);
        }

        // The maximum drops to 3 with 5 items held: nothing is thrown off, but no push is accepted
        // at this count.
        Level(AssistantsBed.CapacityStation).Value = 0;

        Assert.Equal(5, assistant!.View.GetCount());
        Assert.Equal(3, assistant.Storage.GetMaxCount());
        Assert.False(assistant.View.CanPush(_bed.Letter));
    }

    /// <summary>
    /// In the last row station 999 shows up as 000003e7, its hexadecimal form, at the head of the
    /// id.
    /// </summary>
    [Theory]
    [InlineData("", "AssistantCapacity", 901, "the speed upgrade config id is not set")]
    [InlineData("Missing", "AssistantCapacity", 901, "the speed upgrade config \"Missing\" is missing from the configuration")]
    [InlineData("EmptySpeed", "AssistantCapacity", 901, "the speed upgrade config \"EmptySpeed\" has no levels")]
    [InlineData("AssistantSpeed", "AssistantCapacity", 999, "the speed upgrade station 000003e7-0000-0000-0000-000000000000 is not an upgrade station of the level")]
    public void The_level_start_names_each_bad_record_or_station_of_every_assistant_switched_off_ones_included(string speedConfig, string capacityConfig, int speedStation, string problem)
    {
        var error = Assert.Throws<InvalidOperationException>(() => _bed.Start(bed =>
        {
            // A sound assistant comes first, so the message must pick out Assistant 2 and leave
            // this one unnamed.
            bed.AddAssistant(Vector3.Zero, Vector3.Zero);
            bed.AddAssistant(Vector3.Zero, Vector3.Zero, active: false, speedConfig: speedConfig, capacityConfig: capacityConfig, speedStation: speedStation);
        }));

        Assert.Equal("The level's assistants are misconfigured: assistant Assistant 2: " + problem, error.Message);
        // One bad assistant keeps the sound one from being registered too.
        Assert.Empty(_bed.Unlocks.Assistants!.GetObjects());
    }

    [Theory]
    [InlineData("\"SlowSpeed\": { \"Upgrade\": { \"Levels\": [ { \"Speed\": 2.0 }, { \"Speed\": 0 } ] } }", "record 'SlowSpeed': Speed must be greater than 0")]
    [InlineData("\"NoCapacity\": { \"Upgrade\": { \"Levels\": [ { \"Capacity\": 0 } ] } }", "record 'NoCapacity': Capacity must be at least 1")]
    public void A_record_with_a_speed_of_0_or_no_capacity_stops_the_start_naming_it(string record, string problem)
    {
        // Cuts the outer closing brace, adds the record and closes the object again. The line
        // break before that brace stops the trim, so the braces of the last record stay.
        using var bed = new AssistantsBed(AssistantsBed.Configs.TrimEnd().TrimEnd('}') + ", " + record + " }");

        // The assistant uses the default records and is switched off, so the bad record stops the
        // start without being named by anyone.
        var error = Assert.Throws<InvalidDataException>(() => bed.Start(b => b.AddAssistant(Vector3.Zero, Vector3.Zero, active: false)));

        Assert.Contains(problem, error.Message);
    }

    [Fact]
    public void Two_bad_assistants_are_named_in_one_message()
    {
        // The problems are gathered before the throw and joined with "; " in the order the
        // assistants were added.
        var error = Assert.Throws<InvalidOperationException>(() => _bed.Start(bed =>
        {
            bed.AddAssistant(Vector3.Zero, Vector3.Zero, speedConfig: "EmptySpeed");
            bed.AddAssistant(Vector3.Zero, Vector3.Zero, capacityStation: 998);
        }));

        Assert.Equal(
            "The level's assistants are misconfigured: assistant Assistant 1: the speed upgrade config \"EmptySpeed\" has no levels; "
            + $"assistant Assistant 2: the capacity upgrade station {TestIds.Make(998)} is not an upgrade station of the level",
            error.Message);
    }

    [Fact]
    public void A_hired_assistant_whose_station_is_still_shut_gets_that_stats_level_0_and_the_other_stat_follows_its_station()
    {
        _bed.SetStationLevel(AssistantsBed.SpeedStation, 1);
        _bed.SetStationLevel(AssistantsBed.CapacityStation, 1);
        AssistantsBed.Assistant? assistant = null;

        _bed.Start(bed =>
        {
            // The bed's own stations are left out by the stations argument below, so that the
            // speed station can be added switched off.
            bed.Unlocks.AddStation(AssistantsBed.SpeedStation, active: false);
            bed.Unlocks.AddStation(AssistantsBed.CapacityStation);
            assistant = bed.AddAssistant(Vector3.Zero, Vector3.Zero);
        }, stations: false);

        // Level 1 is saved for both stations, yet the shut one gives speed 2 and not 3, while the
        // open one gives capacity 5.
        Assert.Equal(2f, assistant!.Flow.Motion.Agent.Speed);
        Assert.Equal(5, assistant.Storage.GetMaxCount());
        Assert.True(assistant.Flow.IsRunning);
        Assert.Contains(_bed.Messages, m => m == $"Error: Assistant Assistant 1: its speed upgrade station {TestIds.Make(AssistantsBed.SpeedStation)} is not open; its speed stays at level 0");
    }

    /// <summary>
    /// Finds the live level of a station in the running upgrades service, so it works only after
    /// the bed has started. Setting its Value is what the assistant reacts to.
    /// </summary>
    private Vantrell.Persistence.UpgradePersistentComponent Level(int station) =>
        _bed.Unlocks.Upgrades!.GetObject(TestIds.Make(station))!.Blackboard!.UpgradeLevelPersistence!;
}
