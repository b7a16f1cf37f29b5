using Vantrell.Configs;
using Vantrell.Engine.Content;
using Vantrell.Engine.Mathematics;
using Vantrell.Gameplay.Consumables;
using Vantrell.Gameplay.Generators;
using Vantrell.Gameplay.Storages;
using Vantrell.Utils.Extensions;

namespace Vantrell.Gameplay.Creatures;

/// <summary>
/// A packing customer's first work: picks a packing station with a free place (the stations shuffled with the work's
/// own generator) and orders from its open product storages, in the station's order (only the number of lines is
/// drawn), plus one box per open product storage. With no station to go to it orders nothing. Runs at once; nothing
/// is pushed and no place taken.
/// </summary>
public sealed class CreateOrdersLargePackerCustomerWork : CustomerWorkBase
{
    // Looked up once for every customer the pooled work serves.
    private readonly CachedConfig<CustomerConfig> _config = new();

    [Serialized]
    private ConsumablePersistenceId? _boxId;

    private readonly List<ConsumableGeneratorFlow> _machines = new();
    private readonly List<ConsumableStorageFlow> _storages = new();
    // Seeded from the world's generator at the first draw, so a seeded run repeats.
    private Random? _random;

    public ConsumablePersistenceId? BoxId => _boxId;

    /// <summary>Replaces the work's generator, so a seeded run repeats its draws.</summary>
    public void SetRandom(Random random) => _random = random ?? throw new ArgumentNullException(nameof(random));

    private Random Draws => _random ??= EngineRandom.For(World).NewGenerator();

    public override ValueTask Execute(CancellationToken ct)
    {
        var blackboard = Blackboard!;
        var box = _boxId ?? throw new InvalidOperationException($"{Name}: field '{nameof(_boxId)}' is not set");
        if (blackboard.ConsumableGeneratorsService is not { } generators)
        {
            return default;
        }

        generators.GetLargePackingGenerators(_machines);
        _machines.Shuffle(Draws);
        ConsumableGeneratorFlow? machine = null;
        foreach (var candidate in _machines)
        {
            if (LargePackers.GetPlaces(candidate) is { } places && places.HasFreePlace())
            {
                machine = candidate;
                break;
            }
        }

        _machines.Clear();
        if (machine?.Get<ConsumableGeneratorInFromStoragesOrder>() is not { } station)
        {
            return default;
        }

        var config = _config.Get(blackboard.Configs!, Flow.ConfigId);
        CollectEligibleStorages(station, box, blackboard, _storages);
        var count = CreateOrdersCustomerWorkBase.CountLines(config.OrderChances, Draws.Next(0, 100));
        var lines = Math.Min(count, _storages.Count);
        for (var i = 0; i < lines; i++)
        {
            var allowed = _storages[i].View.AllowedConsumables;
            if (allowed.Count > 0)
            {
                blackboard.Orders.Add(new CustomerOrder(allowed[0], CalcOrderAmount(i, config)));
            }
        }

        blackboard.Orders.Add(new CustomerOrder(box, _storages.Count));
        _storages.Clear();
        return default;
    }

    /// <summary>A random amount of the line's [min, max]; 1, logged, when the record has no entry for the line.</summary>
    private int CalcOrderAmount(int line, CustomerConfig config)
    {
        if (!OrderTableCheck.HasAmount(config, line))
        {
            World.Log.Error($"{Flow.Name}: no order amount for packing line {line}; ordering 1");
            return 1;
        }

        var range = config.OrderAmount[line];
        return Draws.Next(range[0], range[1] + 1);
    }

    private static void CollectEligibleStorages(
        ConsumableGeneratorInFromStoragesOrder station, ConsumablePersistenceId box, CustomerBlackboard blackboard, List<ConsumableStorageFlow> result)
    {
        result.Clear();
        var infos = station.ProductStoragesInfo;
        for (var i = 0; i < infos.Count; i++)
        {
            var info = infos[i];
            if (info.ProductStorage is not { } storage || storage.View.IsAllowedConsumable(box))
            {
                continue;
            }

            if (info.StandObjectId is { } stand && blackboard.UnlocksService is { } unlocks && !unlocks.IsUnlocked(stand))
            {
                continue;
            }

            if (blackboard.ConsumableStoragesService is { } storages && !storages.Contains(storage))
            {
                continue;
            }

            result.Add(storage);
        }
    }
}
