/*
 * Names the storages service and one serialized storage, and leaves adding and starting it to the
 * inherited three-argument AddAndRun.
 */
using Vantrell.Engine.Content;
using Vantrell.Gameplay.Storages;
using Vantrell.Gameplay.World;

namespace Vantrell.Gameplay.Unlocks;

/// <summary>Puts a storage into play when its area opens.</summary>
public sealed class ConsumableStorageUnlockAction : WorldObjectUnlockActionBase<ConsumableStorageBlackboard>
{
    [Serialized]
    private ConsumableStorageFlow? _storage;

    protected override WorldObjectsServiceBase<WorldObjectId, ConsumableStorageBlackboard>? GetService(UnlockBlackboard blackboard) =>
        blackboard.StoragesService;

    /// <summary>
    /// The field is handed on unchecked, so a null storage reaches the inherited overload together
    /// with the field's name.
    /// </summary>
    protected override void AddAndRun(WorldObjectsServiceBase<WorldObjectId, ConsumableStorageBlackboard> service) =>
        AddAndRun(service, _storage, nameof(_storage));
}
