using R3;
using Vantrell.Gameplay.World;

namespace Vantrell.Gameplay.Unlocks;

/// <summary>What the rest of the game asks of the unlock state of areas.</summary>
public interface IUnlocksService
{
    /// <summary>True when the area is registered in the running level, its saved flag is set and no timer is pending.</summary>
    bool IsUnlocked(WorldObjectId id);

    /// <summary>True when the save holds the area's unlocked flag, on whatever level the area lies.</summary>
    bool IsUnlockedOnAnyLevel(WorldObjectId id);

    /// <summary>The id of every area that finishes unlocking during play, once all its actions have run.</summary>
    Observable<WorldObjectId> OnUnlockAsObservable();
}
