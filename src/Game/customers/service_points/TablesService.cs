using Vantrell.Engine.Scenes;
using Vantrell.Gameplay.World;

namespace Vantrell.Gameplay.Tables;

/// <summary>The level's tables under one root; each blackboard carries its flow's id.</summary>
public sealed class TablesService : WorldObjectsServiceBase<TableId, TableBlackboard>
{
    public TablesService(Transform root)
        : base(root)
    {
    }

    protected override TableBlackboard CreateBlackboard(WorldObjectFlowBase<TableBlackboard> flow)
    {
        var blackboard = base.CreateBlackboard(flow);
        if (flow is TableFlow own)
        {
            blackboard.Id = own.Id;
        }

        return blackboard;
    }
}
