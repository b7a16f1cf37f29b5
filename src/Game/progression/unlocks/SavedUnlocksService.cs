using R3;
using Vantrell.Gameplay.Persistence;
using Vantrell.Gameplay.World;
using Vantrell.Persistence;

namespace Vantrell.Gameplay.Unlocks;

/// <summary>
/// The unlock state of a level without unlock areas: no area of the running level is unlocked and none unlocks during
/// play; the save still answers for areas of any level. Bound until the level's unlock areas replace it.
/// </summary>
public sealed class SavedUnlocksService : IUnlocksService
{
    private readonly IPersistenceService _persistence;

    public SavedUnlocksService(IPersistenceService persistence)
    {
        _persistence = persistence;
    }

    public bool IsUnlocked(WorldObjectId id) => false;

    public bool IsUnlockedOnAnyLevel(WorldObjectId id) =>
        _persistence.TryGetComponent<UnlockPersistentComponent>(id, out var unlocked) && unlocked.Value;

    public Observable<WorldObjectId> OnUnlockAsObservable() => Observable.Never<WorldObjectId>();
}
