using Vantrell.Gameplay.Generators;

namespace Vantrell.Gameplay.Creatures;

/// <summary>Spawns packing customers: only while a packing station has a free place and nothing waiting to be shipped.</summary>
public sealed class PackingMachineCustomersGenerator : CustomersGeneratorBase
{
    private readonly List<ConsumableGeneratorFlow> _machines = new();

    public override bool CanGenerate()
    {
        if (Blackboard?.ConsumableGeneratorsService is not { } generators)
        {
            return false;
        }

        generators.GetLargePackingGenerators(_machines);
        var any = false;
        for (var i = 0; i < _machines.Count && !any; i++)
        {
            any = LargePackers.CanTakeCustomer(_machines[i]);
        }

        _machines.Clear();
        return any;
    }
}
