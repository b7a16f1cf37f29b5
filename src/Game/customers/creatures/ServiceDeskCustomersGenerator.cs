using Vantrell.Gameplay.CashRegisters;

namespace Vantrell.Gameplay.Creatures;

/// <summary>Spawns service-desk customers: only while some register's queue has room and the level has a desk in play.</summary>
public sealed class ServiceDeskCustomersGenerator : CustomersGeneratorBase
{
    public override bool CanGenerate()
    {
        var blackboard = Blackboard;
        if (blackboard?.ServiceDeskService is not { } desks || desks.GetObjects().Count == 0
            || blackboard.CashRegisterService is not { } registers)
        {
            return false;
        }

        var objects = registers.GetObjects();
        for (var i = 0; i < objects.Count; i++)
        {
            if (objects[i] is CashRegisterFlow { HasRoom: true })
            {
                return true;
            }
        }

        return false;
    }
}
