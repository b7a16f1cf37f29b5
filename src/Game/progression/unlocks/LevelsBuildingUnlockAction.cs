using Vantrell.Engine.Content;
using Vantrell.Gameplay.Levels;
using Vantrell.Gameplay.World;

namespace Vantrell.Gameplay.Unlocks;

/// <summary>Puts a level building into play when its area opens; nothing at level start.</summary>
public sealed class LevelsBuildingUnlockAction : WorldObjectUnlockActionBase<LevelBuildingBlackboard>
{
    [Serialized]
    private LevelBuildingFlow? _flow;

    protected override WorldObjectsServiceBase<WorldObjectId, LevelBuildingBlackboard>? GetService(UnlockBlackboard blackboard) =>
        blackboard.LevelBuildingsService;

    protected override void AddAndRun(WorldObjectsServiceBase<WorldObjectId, LevelBuildingBlackboard> service) =>
        AddAndRun(service, _flow, nameof(_flow));
}
