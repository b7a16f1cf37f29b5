/*
 * Pairs the generators service from the unlock blackboard with a serialized array of machines, and
 * leaves adding and starting them to the inherited AddAndRunById.
 */
using Vantrell.Engine.Content;
using Vantrell.Gameplay.Generators;
using Vantrell.Gameplay.World;

namespace Vantrell.Gameplay.Unlocks;

/// <summary>Puts several machines into play when their area opens, in array order.</summary>
public sealed class ConsumableGeneratorsUnlockAction : WorldObjectUnlockActionBase<ConsumableGeneratorBlackboard>
{
    /// <summary>
    /// Starts as an empty array, so an unfilled list is never null, though single entries may be.
    /// </summary>
    [Serialized]
    private ConsumableGeneratorFlow?[] _generators = Array.Empty<ConsumableGeneratorFlow?>();

    protected override WorldObjectsServiceBase<WorldObjectId, ConsumableGeneratorBlackboard>? GetService(UnlockBlackboard blackboard) =>
        blackboard.GeneratorsService;

    protected override void AddAndRun(WorldObjectsServiceBase<WorldObjectId, ConsumableGeneratorBlackboard> service) =>
        AddAndRunById(service, _generators, nameof(_generators));
}
