using Vantrell.Configs;
using Vantrell.Engine.Mathematics;
using Vantrell.Gameplay.Consumables;
using Vantrell.Gameplay.Stands;
using Vantrell.Utils.Extensions;

namespace Vantrell.Gameplay.Creatures;

/// <summary>
/// A stand customer's first work: picks stands, writes one order line per stand, carries in one order item per unit
/// and takes a spot at the first stand. Runs at once. Random draws, from the work's own generator, come in this
/// order: the shuffle of the stands, the number of lines, then each line's amount. A stand item the order table
/// has no row for (or no valid amount entry) orders 1, logged, so the head stand's spot is still taken.
/// </summary>
public abstract class CreateOrdersCustomerWorkBase : CustomerWorkBase
{
    // Reused by every customer this work serves: the draw allocates no list.
    private readonly List<ConsumableStandFlow> _stands = new();
    // Seeded from the world's generator at the first draw, so a seeded run repeats.
    private Random? _random;

    // The work's customer kind (so its id) stays the same for every customer the pooled instance serves.
    private readonly CachedConfig<CustomerConfig> _config = new();

    /// <summary>Replaces the work's generator, so a seeded run repeats its draws.</summary>
    public void SetRandom(Random random) => _random = random ?? throw new ArgumentNullException(nameof(random));

    private Random Draws => _random ??= EngineRandom.For(World).NewGenerator();

    protected Random Random => Draws;

    public override ValueTask Execute(CancellationToken ct)
    {
        var blackboard = Blackboard!;
        var standsService = blackboard.ConsumableStandsService ?? throw new InvalidOperationException($"{Name}: the customer has no stands service");
        var stands = _stands;
        standsService.GetStands(View.AllowedConsumables, stands);
        stands.Shuffle(Draws);

        var first = -1;
        for (var i = 0; i < stands.Count; i++)
        {
            if (StandOpenRule.IsOpen(stands[i], blackboard.Supply))
            {
                first = i;
                break;
            }
        }

        if (first >= 0)
        {
            var head = stands[first];
            stands.RemoveAt(first);
            KeepSupplied(stands, blackboard.Supply);
            stands.Insert(0, head);
        }
        else
        {
            // No stand is open (a spawn point lets no customer in then); only supplied stands get lines.
            KeepSupplied(stands, blackboard.Supply);
        }

        var config = _config.Get(blackboard.Configs!, Flow.ConfigId);
        var count = CountLines(config.OrderChances, Draws.Next(0, 100));
        var lines = Math.Min(count, stands.Count);
        for (var i = 0; i < lines; i++)
        {
            var stand = stands[i];
            var consumable = stand.View.Consumable;
            if (consumable is null)
            {
                continue;
            }

            var row = OrderTableCheck.FindRow(blackboard.OrderInfos, consumable);
            var amount = CalcOrderAmount(row, config, stand, consumable);
            blackboard.Orders.Add(new CustomerOrder(consumable, amount));
            var item = row >= 0 ? blackboard.OrderInfos[row].OrderItemConsumableId : null;
            if (item is null)
            {
                World.Log.Error("Item order id not found");
                continue;
            }

            for (var unit = 0; unit < amount; unit++)
            {
                View.PushForce(item);
            }
        }

        // Noted as held, so the collect work moves it on and a failed run frees it.
        if (first >= 0 && stands[0].View.Places.OccupyPlace(Flow) is not null)
        {
            blackboard.StandPlaces = stands[0].View.Places;
        }

        stands.Clear();
        return default;
    }

    // Drops the unsupplied stands in place, keeping the others' order.
    private static void KeepSupplied(List<ConsumableStandFlow> stands, IConsumableSupplyCheck? supply)
    {
        var kept = 0;
        for (var i = 0; i < stands.Count; i++)
        {
            if (StandOpenRule.IsSupplied(stands[i], supply))
            {
                stands[kept++] = stands[i];
            }
        }

        stands.RemoveRange(kept, stands.Count - kept);
    }

    /// <summary>The last index whose chance (as a whole percentage, cut toward zero) is at least the roll, plus one; 1 when none is.</summary>
    public static int CountLines(IReadOnlyList<float> chances, int roll)
    {
        var count = 1;
        for (var i = 0; i < chances.Count; i++)
        {
            if (roll <= (int)(chances[i] * 100f))
            {
                count = i + 1;
            }
        }

        return count;
    }

    /// <summary>A random amount of the row's [min, max]; 1, logged, when the row or its entry is missing or broken.</summary>
    protected virtual int CalcOrderAmount(int row, CustomerConfig config, ConsumableStandFlow stand, ConsumablePersistenceId consumable)
    {
        if (row < 0 || !OrderTableCheck.HasAmount(config, row))
        {
            World.Log.Error($"{Flow.Name}: no order amount for {consumable.Name} (order table row {row}); ordering 1");
            return 1;
        }

        var range = config.OrderAmount[row];
        return Draws.Next(range[0], range[1] + 1);
    }
}
