/*
 * Fills mission and task records by field name, with defaults so that a test states only the
 * values it depends on.
 */
using Vantrell.Game.Tests.Core.WorldObjects;
using Vantrell.Gameplay.Missions;

namespace Vantrell.Game.Tests.Missions.Framework;

/// <summary>Mission records made in code, as a scene would lay them.</summary>
internal static class Missions
{
    public static MissionData Mission(int level, string text = "A mission") =>
        new MissionData().Set("_missionLevel", level).Set("_missionText", text);

    /// <summary>
    /// With count left at 0 there is nothing to gather, so a collect over the task ends at once.
    /// </summary>
    public static TutorialInfo Task(int points, int missionLevel = 9, int count = 0, string text = "A task", float complete = 0.1f, bool focusOnClick = true) =>
        new TutorialInfo(Mission(missionLevel), text)
            .Set("_progressReward", points)
            .Set("_maxAmountToCollect", count)
            .Set("_completeDuration", complete)
            .Set("_focusOnClick", focusOnClick);
}
