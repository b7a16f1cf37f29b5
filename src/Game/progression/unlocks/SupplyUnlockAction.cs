using Vantrell.Engine.Content;
using Vantrell.Gameplay.Supplies;
using Vantrell.Gameplay.World;

namespace Vantrell.Gameplay.Unlocks;

/// <summary>Puts a supply point into play when its area opens; its floor pile and stations are added before it.</summary>
public sealed class SupplyUnlockAction : WorldObjectUnlockActionBase<SupplyBlackboard>
{
    [Serialized]
    private SupplyFlow? _supply;

    protected override WorldObjectsServiceBase<WorldObjectId, SupplyBlackboard>? GetService(UnlockBlackboard blackboard) =>
        blackboard.SuppliesService;

    protected override void AddAndRun(WorldObjectsServiceBase<WorldObjectId, SupplyBlackboard> service) =>
        AddAndRun(service, _supply, nameof(_supply));
}
