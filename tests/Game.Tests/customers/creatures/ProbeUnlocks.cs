/*
 * Answers both unlock questions from one set, so an id the test adds counts as unlocked from the
 * next call on.
 */
using R3;
using Vantrell.Gameplay.Unlocks;
using Vantrell.Gameplay.World;

namespace Vantrell.Game.Tests.Customers.Creatures;

/// <summary>Unlock state set by the test.</summary>
internal sealed class ProbeUnlocks : IUnlocksService
{
    public HashSet<WorldObjectId> Unlocked { get; } = new();

    public bool IsUnlocked(WorldObjectId id) => Unlocked.Contains(id);

    public bool IsUnlockedOnAnyLevel(WorldObjectId id) => Unlocked.Contains(id);

    /// <summary>
    /// Never emits: a change shows only when IsUnlocked is asked.
    /// </summary>
    public Observable<WorldObjectId> OnUnlockAsObservable() => Observable.Never<WorldObjectId>();
}
