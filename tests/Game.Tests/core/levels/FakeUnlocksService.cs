using R3;
using Vantrell.Gameplay.Unlocks;
using Vantrell.Gameplay.World;

namespace Vantrell.Game.Tests.Core.Levels;

/// <summary>Unlock areas as the test says: a set of unlocked ids and an unlock event raised by hand.</summary>
internal sealed class FakeUnlocksService : IUnlocksService, IDisposable
{
    private readonly HashSet<Guid> _unlocked = new();
    private readonly Subject<WorldObjectId> _unlocks = new();

    public bool IsUnlocked(WorldObjectId id) => _unlocked.Contains(id.Guid);

    public bool IsUnlockedOnAnyLevel(WorldObjectId id) => _unlocked.Contains(id.Guid);

    public Observable<WorldObjectId> OnUnlockAsObservable() => _unlocks;

    /// <summary>Marks the area unlocked, then raises the unlock event, as an area's unlock sequence ends.</summary>
    public void Unlock(WorldObjectId id)
    {
        _unlocked.Add(id.Guid);
        _unlocks.OnNext(id);
    }

    public void Dispose() => _unlocks.Dispose();
}
