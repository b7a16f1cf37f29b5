using Vantrell.Engine.Scenes;
using Vantrell.Gameplay.World;

namespace Vantrell.Gameplay.CashRegisters;

/// <summary>The level's cash registers under one root; each blackboard carries its flow's id.</summary>
public sealed class CashRegisterService : WorldObjectsServiceBase<CashRegisterId, CashRegisterBlackboard>
{
    public CashRegisterService(Transform root)
        : base(root)
    {
    }

    protected override CashRegisterBlackboard CreateBlackboard(WorldObjectFlowBase<CashRegisterBlackboard> flow)
    {
        var blackboard = base.CreateBlackboard(flow);
        if (flow is CashRegisterFlow own)
        {
            blackboard.Id = own.Id;
        }

        return blackboard;
    }
}
