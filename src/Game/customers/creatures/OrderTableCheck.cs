using System.Globalization;
using System.Text;
using Vantrell.Configs;
using Vantrell.Gameplay.Consumables;
using Vantrell.Gameplay.Pools;
using Vantrell.Gameplay.Stands;
using Vantrell.Gameplay.Tables;
using Vantrell.Gameplay.World;

namespace Vantrell.Gameplay.Creatures;

/// <summary>
/// Checks the level's order table against its stands and customer kinds when the level loads, so a slip in the data
/// fails the load with one message naming every fault instead of a customer failing mid-play: every row names what
/// is ordered, every stand's item has a row, and every customer kind's <c>OrderAmount</c> has a [min, max] entry
/// with min ≤ max for each row a stand uses. Every kind a table's first tray takes has a row naming a packed result
/// and an order item; every seat's place is one of its table's places, and its result pile takes the packed result of
/// every kind its tray takes. What a customer kind can carry is read off its pooled template.
/// </summary>
public sealed class OrderTableCheck
{
    private readonly IReadOnlyList<OrderInfo> _orderInfos;
    private readonly IConfigsService _configs;
    private readonly IKeyedInstancePoolsStorage<CreatureId> _creatures;

    public OrderTableCheck(IReadOnlyList<OrderInfo> orderInfos, IConfigsService configs, IKeyedInstancePoolsStorage<CreatureId> creatures)
    {
        _orderInfos = orderInfos;
        _configs = configs;
        _creatures = creatures;
    }

    /// <summary>The first row ordering <paramref name="consumable"/> (same GUID), or -1.</summary>
    public static int FindRow(IReadOnlyList<OrderInfo> orderInfos, ConsumablePersistenceId consumable)
    {
        for (var i = 0; i < orderInfos.Count; i++)
        {
            if (orderInfos[i].OrderConsumableId is { } ordered && ordered.Guid == consumable.Guid)
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>Whether entry <paramref name="row"/> of the amounts is a [min, max] pair with min ≤ max.</summary>
    public static bool HasAmount(CustomerConfig config, int row) =>
        row >= 0 && row < config.OrderAmount.Count && config.OrderAmount[row] is { Length: 2 } range && range[0] <= range[1];

    /// <exception cref="InvalidOperationException">The table does not fit the stands or the customer kinds.</exception>
    public void Validate(IReadOnlyList<ConsumableStandFlow> stands, IReadOnlyList<CustomersGeneratorBase> generators, IReadOnlyList<TableFlow>? tables = null)
    {
        var faults = new StringBuilder();
        if (tables is not null)
        {
            foreach (var table in tables)
            {
                CheckTable(table, faults);
            }
        }

        for (var i = 0; i < _orderInfos.Count; i++)
        {
            if (_orderInfos[i].OrderConsumableId is null)
            {
                faults.AppendLine(CultureInfo.InvariantCulture, $"order table row {i} names no ordered consumable");
            }
        }

        var standRows = new List<int>();
        foreach (var stand in stands)
        {
            if (stand.View.Consumable is not { } consumable)
            {
                faults.AppendLine(CultureInfo.InvariantCulture, $"stand {stand.Name} sells nothing");
                continue;
            }

            var row = FindRow(_orderInfos, consumable);
            if (row < 0)
            {
                faults.AppendLine(CultureInfo.InvariantCulture, $"stand {stand.Name} sells {consumable.Name} but the order table has no row for it");
            }
            else if (!standRows.Contains(row))
            {
                standRows.Add(row);
            }
        }

        var checkedKinds = new HashSet<CreatureId>();
        foreach (var generator in generators)
        {
            foreach (var kind in generator.ObjectIds)
            {
                if (checkedKinds.Add(kind))
                {
                    CheckKind(kind, standRows, faults);
                }
            }
        }

        if (faults.Length > 0)
        {
            throw new InvalidOperationException("The level's order table does not fit its data:" + Environment.NewLine + faults);
        }
    }

    private void CheckTable(TableFlow table, StringBuilder faults)
    {
        var view = table.View;
        if (view.FirstStorage is { } first)
        {
            foreach (var kind in first.AllowedConsumables)
            {
                var row = FindRow(_orderInfos, kind);
                if (row < 0 || _orderInfos[row].OrderTrashConsumableId is null || _orderInfos[row].OrderItemConsumableId is null)
                {
                    faults.AppendLine(CultureInfo.InvariantCulture, $"table {table.Name} takes {kind.Name} but the order table has no row for it naming a packed result and an order item");
                }
            }
        }
        else
        {
            faults.AppendLine(CultureInfo.InvariantCulture, $"table {table.Name} has no seats");
        }

        // Read off the children: a table still switched off has not collected its places yet.
        var places = view.Places.GameObject.GetComponentsInChildren<CustomersPlaceHeapItem>(includeInactive: true);
        for (var i = 0; i < view.Seats.Count; i++)
        {
            var seat = view.Seats[i];
            if (seat.PlaceHeap is not { } place || !places.Exists(p => ReferenceEquals(p.Place, place)))
            {
                faults.AppendLine(CultureInfo.InvariantCulture, $"table {table.Name} seat {i}: its place is not one of the table's places");
            }

            foreach (var kind in seat.PackageStorage.AllowedConsumables)
            {
                var row = FindRow(_orderInfos, kind);
                if (row >= 0 && _orderInfos[row].OrderTrashConsumableId is { } result && !seat.TrashStorage.IsAllowedConsumable(result))
                {
                    faults.AppendLine(CultureInfo.InvariantCulture, $"table {table.Name} seat {i}: its result pile does not take {result.Name}, the packed result of {kind.Name}");
                }
            }
        }
    }

    private void CheckKind(CreatureId kind, List<int> standRows, StringBuilder faults)
    {
        var pool = _creatures.Get(kind);
        var instance = pool.Pop(activateOnPop: false);
        try
        {
            if (instance.GetComponent<CustomerFlow>() is not { } flow)
            {
                faults.AppendLine(CultureInfo.InvariantCulture, $"customer kind {kind} ({instance.Name}) has no customer flow");
                return;
            }

            var config = _configs.Get<CustomerConfig>(flow.ConfigId);
            foreach (var row in standRows)
            {
                if (!HasAmount(config, row))
                {
                    faults.AppendLine(CultureInfo.InvariantCulture, $"customer config {flow.ConfigId} has no OrderAmount [min, max] entry with min <= max for order table row {row}");
                }
            }
        }
        finally
        {
            pool.Push(instance);
        }
    }
}
