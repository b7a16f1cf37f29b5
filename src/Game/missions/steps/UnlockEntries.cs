using System.Globalization;
using Vantrell.Engine.Tasks;
using Vantrell.Gameplay.Unlocks;
using Vantrell.Gameplay.World;

namespace Vantrell.Gameplay.Missions;

/// <summary>What the two unlock steps share of their entry lists.</summary>
internal static class UnlockEntries
{
    /// <summary>Each entry's task, named by its place in the list, for the chain check.</summary>
    public static IEnumerable<(string Field, TutorialInfo Task)> Tasks(UnlocksTutorialUnlock[] unlocks)
    {
        for (var i = 0; i < unlocks.Length; i++)
        {
            if (unlocks[i]?.Info is { } info)
            {
                yield return (string.Format(CultureInfo.InvariantCulture, "_unlocks[{0}]._info", i), info);
            }
        }
    }

    /// <summary>Each entry's area, named by its place in the list, for the chain check.</summary>
    public static IEnumerable<(string Field, WorldObjectId? Id)> AreaIds(UnlocksTutorialUnlock[] unlocks)
    {
        for (var i = 0; i < unlocks.Length; i++)
        {
            yield return (string.Format(CultureInfo.InvariantCulture, "_unlocks[{0}]._unlockId", i), unlocks[i]?.UnlockIdOrNull);
        }
    }

    /// <summary>The area once the unlock service holds it, checked each frame.</summary>
    public static async Task<UnlockFlow> WaitForAreaAsync(UnlocksService unlocks, WorldObjectId id, CancellationToken cancellationToken)
    {
        await LoopTask.WaitUntil((unlocks, id), static s => s.unlocks.GetObject<UnlockFlow>(s.id) is not null, cancellationToken);
        return unlocks.GetObject<UnlockFlow>(id)!;
    }
}
