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

    /// <summary>Every entry is set and names an unlock area of the level.</summary>
    public static void CheckChain(UnlocksTutorialUnlock[] unlocks, TutorialChainFacts facts, string where)
    {
        for (var i = 0; i < unlocks.Length; i++)
        {
            var field = string.Format(CultureInfo.InvariantCulture, "_unlocks[{0}]", i);
            if (unlocks[i] is not { } entry)
            {
                throw new InvalidDataException($"{where}: field '{field}' holds no entry");
            }

            if (entry.UnlockIdOrNull is not { } id || !facts.IsUnlockArea(id))
            {
                throw new InvalidDataException($"{where}: field '{field}._unlockId' must name an unlock area of the level ({entry.UnlockIdOrNull?.Name ?? "none"})");
            }
        }
    }

    /// <summary>The area once the unlock service holds it, checked each frame.</summary>
    public static async Task<UnlockFlow> WaitForAreaAsync(UnlocksService unlocks, WorldObjectId id, CancellationToken cancellationToken)
    {
        if (unlocks.GetObject<UnlockFlow>(id) is { } area)
        {
            return area;
        }

        await LoopTask.WaitUntil((unlocks, id), static s => s.unlocks.GetObject<UnlockFlow>(s.id) is not null, cancellationToken);
        return unlocks.GetObject<UnlockFlow>(id)!;
    }
}
