/*
 * Supplies the JSON from which UnlocksTestBed builds the configs of the unlock tests; a test picks
 * an area's behaviour by passing one of the keys to AddArea.
 */
namespace Vantrell.Game.Tests.Progression.Unlocks;

/// <summary>The area records the unlock tests use, by what tells them apart.</summary>
internal static class UnlockConfigs
{
    /// <summary>
    /// Tests depend on these numbers. "Paid" costs 100, so a saved payment of 40 leaves it locked
    /// and 100 makes it ready; "Rated" costs 50 and opens with a rating of 2. Change a value
    /// together with the tests that save payments or change ratings for that key.
    /// </summary>
    public const string Json = """
        {
          "Free": { "Unlock": { "Price": 0 } },
          "Paid": { "Unlock": { "Price": 100 } },
          "Rated": { "Unlock": { "Price": 50, "RequiredRating": 2 } },
          "FreeRated": { "Unlock": { "Price": 0, "RequiredRating": 2 } },
          "Mission": { "Unlock": { "Price": 50, "RequiredMissionRating": 1 } },
          "RatedMission": { "Unlock": { "Price": 50, "RequiredRating": 2, "RequiredMissionRating": 1 } },
          "Timed": { "Unlock": { "Price": 10, "Duration": 60 } },
          "Short": { "Unlock": { "Price": 0, "Duration": 2 } },
          "RatedTimed": { "Unlock": { "Price": 50, "RequiredRating": 2, "Duration": 60 } },
          "Reward3": { "Unlock": { "Price": 0, "RatingReward": 3, "ProgressReward": -5 } },
          "Reward0": { "Unlock": { "Price": 0, "RatingReward": 0 } },
          "RewardNegative": { "Unlock": { "Price": 0, "RatingReward": -2 } },
          "Station": { "Upgrade": { "RequiredRating": 0, "Levels": [ { "Price": 0 }, { "Price": 10 } ] } }
        }
        """;
}
