using Vantrell.Engine.Content;
using Vantrell.Gameplay.Generators;
using Vantrell.Gameplay.World;

namespace Vantrell.Gameplay.Unlocks;

/// <summary>Puts a machine into play when its area opens; its storages and stations are added before it.</summary>
public sealed class ConsumableGeneratorUnlockAction : WorldObjectUnlockActionBase<ConsumableGeneratorBlackboard>
{
    [Serialized]
    private ConsumableGeneratorFlow? _generator;

    protected override WorldObjectsServiceBase<WorldObjectId, ConsumableGeneratorBlackboard>? GetService(UnlockBlackboard blackboard) =>
        blackboard.GeneratorsService;

    protected override void AddAndRun(WorldObjectsServiceBase<WorldObjectId, ConsumableGeneratorBlackboard> service) =>
        AddAndRun(service, _generator, nameof(_generator));
}
