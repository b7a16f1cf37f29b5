using Autofac;
using Vantrell.Gameplay.Pools;
using Vantrell.Gameplay.World;
using Vantrell.Presentation.Levels;

namespace Vantrell.Gameplay.Levels;

/// <summary>
/// The level's buildings that open the levels map. The level start-up initialises it after the supply points and
/// runs it after them; a building in a locked area is added and run by its area's unlock action.
/// </summary>
public sealed class LevelBuildingsService : WorldObjectsServiceBase<WorldObjectId, LevelBuildingBlackboard>
{
    private readonly LevelsScreenFactory _levelsScreenFactory;
    private readonly GameplayPoolsService _pools;
    private readonly LevelsLoadService _levelsLoadService;
    private readonly ILifetimeScope _container;

    public LevelBuildingsService(
        LevelBuildingServiceArgs args,
        LevelsScreenFactory levelsScreenFactory,
        GameplayPoolsService pools,
        LevelsLoadService levelsLoadService,
        ILifetimeScope container)
        : base(args.Root ?? throw new ArgumentException("The level buildings need a root", nameof(args)))
    {
        _levelsScreenFactory = levelsScreenFactory;
        _pools = pools;
        _levelsLoadService = levelsLoadService;
        _container = container;
    }

    protected override LevelBuildingBlackboard CreateBlackboard(WorldObjectFlowBase<LevelBuildingBlackboard> flow)
    {
        var building = flow as LevelBuildingFlow
            ?? throw new InvalidOperationException($"{flow.Name}: a level building needs a {nameof(LevelBuildingFlow)}");
        var blackboard = base.CreateBlackboard(flow);
        blackboard.Id = building.Id;
        blackboard.LevelsScreenFactory = _levelsScreenFactory;
        blackboard.Pools = _pools;
        blackboard.LevelsLoadService = _levelsLoadService;

        // Taken when the building is made, not when the service is: the levels service depends on the unlocks,
        // which hold this service.
        blackboard.LevelsService = _container.Resolve<LevelsService>();
        return blackboard;
    }
}
