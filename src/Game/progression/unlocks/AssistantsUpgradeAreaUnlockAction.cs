/*
 * Supplies the upgrade areas service from the unlock blackboard and the steps that register and
 * start one serialized area in it.
 */
using Vantrell.Engine.Content;
using Vantrell.Gameplay.UpgradeAreas;
using Vantrell.Gameplay.World;

namespace Vantrell.Gameplay.Unlocks;

/// <summary>Puts an upgrade area (in practice the assistants') into play when its unlock area opens.</summary>
public sealed class AssistantsUpgradeAreaUnlockAction : WorldObjectUnlockActionBase<UpgradeAreaBlackboard>
{
    [Serialized]
    private UpgradeAreaFlow? _area;

    public UpgradeAreaFlow? Area => _area;

    protected override WorldObjectsServiceBase<WorldObjectId, UpgradeAreaBlackboard>? GetService(UnlockBlackboard blackboard) =>
        blackboard.AssistantsUpgradeAreasService;

    protected override void AddAndRun(WorldObjectsServiceBase<WorldObjectId, UpgradeAreaBlackboard> service)
    {
        // An empty field throws here, whereas CashRegisterUnlockAction and TableUnlockAction skip
        // theirs quietly.
        var area = _area ?? throw new InvalidOperationException($"{Name}: {GetType().Name} has an empty {nameof(_area)}");
        service.AddObject(area);
        // Only the id is passed, so the area has to be added first for the service to find it.
        service.RunObject(area.Id);
    }
}
