using Vantrell.Configs;
using Vantrell.Engine.Content;
using Vantrell.Engine.Mathematics;
using Vantrell.Gameplay.Consumables;
using Vantrell.Gameplay.Generators;

namespace Vantrell.Gameplay.Creatures;

/// <summary>
/// Decides, by the customer kind's <c>ChooseGeneratorChance</c>, whether the customer fetches one product at a machine
/// making it; if so it takes the first free place at the first such machine and notes both on the blackboard. Runs at once.
/// </summary>
public sealed class ChooseGeneratorCustomerWork : CustomerWorkBase
{
    // Looked up once for every customer the pooled work serves.
    private readonly CachedConfig<CustomerConfig> _config = new();

    [Serialized]
    private ConsumablePersistenceId? _consumableId;

    public ConsumablePersistenceId? ConsumableId => _consumableId;

    public override ValueTask Execute(CancellationToken ct)
    {
        var blackboard = Blackboard!;
        var config = _config.Get(blackboard.Configs!, Flow.ConfigId);
        var roll = EngineRandom.For(World).Range(0f, 1f);
        if (roll > config.ChooseGeneratorChance || _consumableId is not { } product || blackboard.ConsumableGeneratorsService is not { } generators)
        {
            return default;
        }

        var machines = generators.GetObjects();
        for (var i = 0; i < machines.Count; i++)
        {
            if (machines[i] is ConsumableGeneratorFlow machine && machine.View.ConsumableOutId is { } made && made.Equals(product)
                && machine.View.GetCustomersPlaceHeap<CustomersPlaceHeap>() is { } places && places.HasFreePlace())
            {
                blackboard.Generator = machine;
                blackboard.GeneratorPlace = places.OccupyPlace(Flow);
                break;
            }
        }

        return default;
    }
}
