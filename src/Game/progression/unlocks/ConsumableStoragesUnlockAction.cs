/*
 * Pairs the storages service from the unlock blackboard with a serialized array of storages, which
 * the inherited AddAndRunById adds and starts.
 */
using Vantrell.Engine.Content;
using Vantrell.Gameplay.Storages;
using Vantrell.Gameplay.World;

namespace Vantrell.Gameplay.Unlocks;

/// <summary>Puts several storages into play when their area opens, in array order.</summary>
public sealed class ConsumableStoragesUnlockAction : WorldObjectUnlockActionBase<ConsumableStorageBlackboard>
{
    [Serialized]
    private ConsumableStorageFlow?[] _storages = Array.Empty<ConsumableStorageFlow?>();

    protected override WorldObjectsServiceBase<WorldObjectId, ConsumableStorageBlackboard>? GetService(UnlockBlackboard blackboard) =>
        blackboard.StoragesService;

    /// <summary>
    /// Null entries are not filtered out here; the whole array goes on with its field name.
    /// </summary>
    protected override void AddAndRun(WorldObjectsServiceBase<WorldObjectId, ConsumableStorageBlackboard> service) =>
        AddAndRunById(service, _storages, nameof(_storages));
}
