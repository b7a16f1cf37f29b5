/*
 * Hooks one serialized upgrade flow into the base unlock step, which fetches the service, then
 * adds the flow before running it.
 */
using Vantrell.Engine.Content;
using Vantrell.Gameplay.Upgrades;
using Vantrell.Gameplay.World;

namespace Vantrell.Gameplay.Unlocks;

/// <summary>Puts an upgrade station into play when its area opens.</summary>
public sealed class UpgradeUnlockAction : WorldObjectUnlockActionBase<UpgradeBlackboard>
{
    [Serialized]
    private UpgradeFlow? _upgrade;

    /// <summary>
    /// A null here makes the base throw when the area unlocks.
    /// </summary>
    protected override WorldObjectsServiceBase<WorldObjectId, UpgradeBlackboard>? GetService(UnlockBlackboard blackboard) =>
        blackboard.UpgradesService;

    /// <summary>
    /// Calls the base's three-argument overload, which throws naming the field if it is empty.
    /// </summary>
    protected override void AddAndRun(WorldObjectsServiceBase<WorldObjectId, UpgradeBlackboard> service) =>
        AddAndRun(service, _upgrade, nameof(_upgrade));
}
