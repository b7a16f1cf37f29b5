/*
 * Builds the blackboard for each trash can flow under the root and hands it the services the can's
 * components use. The constructor rejects a missing root before the base sees it. CreateBlackboard
 * takes the base's blackboard and adds the flow's own id and view plus the shared services.
 */
using Vantrell.Gameplay.Consumables;
using Vantrell.Gameplay.Pools;
using Vantrell.Gameplay.Vfx;
using Vantrell.Gameplay.World;

namespace Vantrell.Gameplay.TrashCans;

/// <summary>The level's trash cans.</summary>
public sealed class ConsumableTrashCansService : WorldObjectsServiceBase<WorldObjectId, ConsumableTrashCanBlackboard>
{
    private readonly GameplayPoolsService _pools;
    private readonly ConsumablesService _consumablesService;
    private readonly VfxService _vfxService;

    public ConsumableTrashCansService(
        ConsumableTrashCansServiceArgs args, GameplayPoolsService pools, ConsumablesService consumablesService, VfxService vfxService)
        : base(args.Root ?? throw new ArgumentException("The trash cans need a root", nameof(args)))
    {
        _pools = pools;
        _consumablesService = consumablesService;
        _vfxService = vfxService;
    }

    protected override ConsumableTrashCanBlackboard CreateBlackboard(WorldObjectFlowBase<ConsumableTrashCanBlackboard> flow)
    {
        // Checked before the base creates anything, so a flow of the wrong type stops with its
        // name in the message instead of leaving a half-filled blackboard.
        var can = flow as ConsumableTrashCanFlow
            ?? throw new InvalidOperationException($"{flow.Name}: a trash can needs a {nameof(ConsumableTrashCanFlow)}");
        var blackboard = base.CreateBlackboard(flow);
        blackboard.Id = can.Id;
        blackboard.View = can.View;
        blackboard.Pools = _pools;
        blackboard.ConsumablesService = _consumablesService;
        blackboard.VfxService = _vfxService;
        return blackboard;
    }
}
