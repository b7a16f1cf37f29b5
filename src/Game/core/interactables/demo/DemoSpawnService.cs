using Vantrell.Engine.Scenes;
using Vantrell.Gameplay.Pools;
using Vantrell.Gameplay.World;

namespace Vantrell.Gameplay.Interactables.Demo;

/// <summary>Spawns pooled demo parcels at the demo spawn points; each parcel's flow ends its life and the base returns it.</summary>
public sealed class DemoSpawnService : WorldObjectGeneratorsServiceBase<WorldObjectId, DemoBlackboard, DemoSpawnPoint>
{
    public DemoSpawnService(Transform spawnPointsRoot, Transform spawnedRoot, IKeyedInstancePoolsStorage<WorldObjectId> pool)
        : base(spawnPointsRoot, spawnedRoot, pool)
    {
    }

    /// <summary>Parcels spawned since the level started.</summary>
    public int SpawnedCount { get; private set; }

    protected override bool CanGenerate(DemoSpawnPoint generator, float time) =>
        time - generator.LastTime >= generator.Interval && (GetObjects(generator)?.Count ?? 0) < generator.MaxAlive;

    protected override void OnGenerate(DemoSpawnPoint generator) => SpawnedCount++;
}
