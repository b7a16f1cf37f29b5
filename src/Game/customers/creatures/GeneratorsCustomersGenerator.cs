/*
 * Answers whether a machine customers' point may spawn now, by two scans over the services on its
 * blackboard: the registers first, then the machines. Both must find a match, and nothing is kept
 * between calls, so each answer reflects the level as it stands.
 */
using Vantrell.Engine.Content;
using Vantrell.Gameplay.CashRegisters;
using Vantrell.Gameplay.Consumables;
using Vantrell.Gameplay.Generators;

namespace Vantrell.Gameplay.Creatures;

/// <summary>Spawns machine customers: only while some register's queue has room and a machine makes the point's product.</summary>
public sealed class GeneratorsCustomersGenerator : CustomersGeneratorBase
{
    [Serialized]
    private ConsumablePersistenceId? _consumableId;

    public ConsumablePersistenceId? ConsumableId => _consumableId;

    public override bool CanGenerate()
    {
        var blackboard = Blackboard;
        // An unset product, a blackboard not yet given or a missing service, as in a level without
        // machines, means no spawn rather than an error.
        if (_consumableId is not { } product || blackboard?.CashRegisterService is not { } registers
            || blackboard.ConsumableGeneratorsService is not { } generators)
        {
            return false;
        }

        var room = false;
        var objects = registers.GetObjects();
        // Stops at the first register with room; with no registers, room stays false and nothing
        // spawns.
        for (var i = 0; i < objects.Count && !room; i++)
        {
            room = objects[i] is CashRegisterFlow { HasRoom: true };
        }

        if (!room)
        {
            return false;
        }

        var machines = generators.GetObjects();
        for (var i = 0; i < machines.Count; i++)
        {
            // A machine with no output id is passed over.
            if (machines[i] is ConsumableGeneratorFlow machine && machine.View.ConsumableOutId is { } made && made.Equals(product))
            {
                return true;
            }
        }

        return false;
    }
}
