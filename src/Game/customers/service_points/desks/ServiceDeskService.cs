using Vantrell.Engine.Scenes;
using Vantrell.Gameplay.World;

namespace Vantrell.Gameplay.ServiceDesks;

/// <summary>The level's service desks under one root; each blackboard carries its flow's id.</summary>
public sealed class ServiceDeskService : WorldObjectsServiceBase<WorldObjectId, ServiceDeskBlackboard>
{
    public ServiceDeskService(Transform root)
        : base(root)
    {
    }

    protected override ServiceDeskBlackboard CreateBlackboard(WorldObjectFlowBase<ServiceDeskBlackboard> flow)
    {
        var blackboard = base.CreateBlackboard(flow);
        if (flow is ServiceDeskFlow own)
        {
            blackboard.Id = own.Id;
        }

        return blackboard;
    }
}
