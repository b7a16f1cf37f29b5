using Vantrell.Configs;
using Vantrell.Gameplay.Pools;
using Vantrell.Gameplay.Upgrades;
using Vantrell.Gameplay.World;
using Vantrell.Presentation.Billboards;

namespace Vantrell.Gameplay.Supplies;

/// <summary>
/// The level's supply points. The level start-up initialises it after the storages (whose floor piles it caps);
/// a point in a locked area is added and run later with <see cref="WorldObjectsServiceBase{TId,TBlackboard}.AddObject"/>
/// and <see cref="WorldObjectsServiceBase{TId,TBlackboard}.RunObject(WorldObjectFlowBase{TBlackboard})"/>.
/// </summary>
public sealed class SuppliesService : WorldObjectsServiceBase<WorldObjectId, SupplyBlackboard>
{
    private readonly IConfigsService _configs;
    private readonly UpgradesService _upgrades;
    private readonly GameplayPoolsService _pools;
    private readonly BillboardPresenterFactory _billboards;

    public SuppliesService(
        SuppliesServiceArgs args, IConfigsService configs, UpgradesService upgrades, GameplayPoolsService pools, BillboardPresenterFactory billboards)
        : base(args.Root ?? throw new ArgumentException("The supply points need a root", nameof(args)))
    {
        _configs = configs;
        _upgrades = upgrades;
        _pools = pools;
        _billboards = billboards;
    }

    protected override SupplyBlackboard CreateBlackboard(WorldObjectFlowBase<SupplyBlackboard> flow)
    {
        var supply = flow as SupplyFlow
            ?? throw new InvalidOperationException($"{flow.Name}: a supply point needs a {nameof(SupplyFlow)}");
        var blackboard = base.CreateBlackboard(flow);
        blackboard.Id = supply.Id;
        blackboard.Configs = _configs;
        blackboard.Config = _configs.Get<SupplyConfig>(supply.ConfigId);
        blackboard.View = supply.View;
        blackboard.UpgradesService = _upgrades;
        blackboard.Pools = _pools;
        blackboard.Billboards = _billboards;
        return blackboard;
    }
}
