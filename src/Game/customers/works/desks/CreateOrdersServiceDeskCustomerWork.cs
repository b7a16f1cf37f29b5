using Vantrell.Configs;
using Vantrell.Engine.Mathematics;
using Vantrell.Gameplay.ServiceDesks;
using Vantrell.Utils.Extensions;

namespace Vantrell.Gameplay.Creatures;

/// <summary>
/// A desk customer's first work: orders the desks' services up to the budget of its record's <c>MaxAmount</c>, one
/// line per order-table row that some desk taking what it can carry serves. Runs at once, pushes nothing and takes
/// no place. Random draws, from the work's own generator, come in this order: the shuffle of the desks (spent only),
/// then one amount per line. A row without an order item still makes its line but, logged, spends no budget.
/// </summary>
public sealed class CreateOrdersServiceDeskCustomerWork : CustomerWorkBase
{
    // Looked up once for every customer the pooled work serves.
    private readonly CachedConfig<CustomerConfig> _config = new();

    public const string ItemOrderIdNotFound = "Item order id not found";

    private readonly List<ServiceDeskFlow> _desks = new();
    // Seeded from the world's generator at the first draw, so a seeded run repeats.
    private Random? _random;

    /// <summary>Replaces the work's generator, so a seeded run repeats its draws.</summary>
    public void SetRandom(Random random) => _random = random ?? throw new ArgumentNullException(nameof(random));

    private Random Draws => _random ??= EngineRandom.For(World).NewGenerator();

    public override ValueTask Execute(CancellationToken ct)
    {
        var blackboard = Blackboard!;
        var service = blackboard.ServiceDeskService ?? throw new InvalidOperationException($"{Name}: the customer has no desks service");
        var configs = blackboard.Configs ?? throw new InvalidOperationException($"{Name}: the customer has no configs");
        service.GetDesks(View.AllowedConsumables, _desks);
        _desks.Shuffle(Draws);
        var config = _config.Get(configs, Flow.ConfigId);
        var budget = config.MaxAmount;
        var rows = blackboard.OrderInfos;
        for (var r = 0; r < rows.Count && budget > 0; r++)
        {
            if (rows[r].OrderConsumableId is not { } ordered || !Serves(ordered))
            {
                continue;
            }

            var amount = CalcOrderAmount(r, config);
            blackboard.Orders.Add(new CustomerOrder(ordered, Math.Min(amount, budget)));
            if (rows[r].OrderItemConsumableId is null)
            {
                World.Log.Error($"{Flow.Name}: {ItemOrderIdNotFound} ({ordered.Name})");
                continue;
            }

            budget -= amount;
        }

        return default;
    }

    /// <summary>A random amount of the row's [min, max] of the record's <c>OrderAmount</c>.</summary>
    /// <exception cref="InvalidOperationException">The record has no valid entry for the row (the load check names it).</exception>
    public int CalcOrderAmount(int row, CustomerConfig config)
    {
        ArgumentNullException.ThrowIfNull(config);
        if (!OrderTableCheck.HasAmount(config, row))
        {
            throw new InvalidOperationException($"{Flow.Name}: no OrderAmount [min, max] entry with min <= max for order table row {row}");
        }

        var range = config.OrderAmount[row];
        return Draws.Next(range[0], range[1] + 1);
    }

    private bool Serves(Consumables.ConsumablePersistenceId ordered)
    {
        for (var i = 0; i < _desks.Count; i++)
        {
            if (_desks[i].View.EnterConsumableId.Guid == ordered.Guid)
            {
                return true;
            }
        }

        return false;
    }
}
