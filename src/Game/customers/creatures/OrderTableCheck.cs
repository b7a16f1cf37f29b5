using System.Globalization;
using System.Text;
using Vantrell.Configs;
using Vantrell.Gameplay.Consumables;
using Vantrell.Gameplay.Orders;
using Vantrell.Gameplay.Pools;
using Vantrell.Gameplay.ServiceDesks;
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
/// every kind its tray takes. Every desk's enter kind has a row naming a handed-in kind and an order item; a desk
/// has a product and a look, a van run by a desk delivery with a multi-look vehicle, its level station, and transfer
/// and output storages that take what they are given. A customer kind that orders at desks has, for each row a desk it
/// can carry the enter kind of serves, a [min, max] entry with min ≤ max, and a <c>MaxAmount</c> of at least 1. What a
/// customer kind can carry and which works it runs are read off its pooled template.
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
    public void Validate(
        IReadOnlyList<ConsumableStandFlow> stands,
        IReadOnlyList<CustomersGeneratorBase> generators,
        IReadOnlyList<TableFlow>? tables = null,
        IReadOnlyList<ServiceDeskFlow>? desks = null)
    {
        var faults = new StringBuilder();
        if (desks is not null)
        {
            foreach (var desk in desks)
            {
                CheckDesk(desk, faults);
            }
        }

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
                    CheckKind(kind, standRows, desks, faults);
                }
            }
        }

        if (faults.Length > 0)
        {
            throw new InvalidOperationException("The level's order table does not fit its data:" + Environment.NewLine + faults);
        }
    }

    private void CheckDesk(ServiceDeskFlow desk, StringBuilder faults)
    {
        var view = desk.View;
        var enter = view.EnterConsumableId;
        var row = FindRow(_orderInfos, enter);
        if (row < 0 || _orderInfos[row].OrderTrashConsumableId is null || _orderInfos[row].OrderItemConsumableId is null)
        {
            faults.AppendLine(CultureInfo.InvariantCulture, $"service desk {desk.Name} serves {enter.Name} but the order table has no row for it naming a handed-in kind and an order item");
        }

        if (desk.Products.Count == 0)
        {
            faults.AppendLine(CultureInfo.InvariantCulture, $"service desk {desk.Name} makes no product");
        }

        if (view.SkinInfos.Count == 0)
        {
            faults.AppendLine(CultureInfo.InvariantCulture, $"service desk {desk.Name} has no look");
        }

        // Read off the children: the van may sit in an area not yet open, its parts not collected.
        var delivery = desk.OrderFlow?.GameObject.GetComponentInChildren<OrderDelivery>(includeInactive: true);
        if (delivery is not ServiceDeskOrderDelivery)
        {
            faults.AppendLine(CultureInfo.InvariantCulture, $"service desk {desk.Name}: its order point is not run by a service desk delivery");
        }
        else if (delivery.View is not AnimatedOrderDeliveryViewMultiSkin { Skins.Count: > 0 })
        {
            faults.AppendLine(CultureInfo.InvariantCulture, $"service desk {desk.Name}: its van has no multi-look vehicle");
        }

        var stations = desk.Transform.Root.GameObject.GetComponentsInChildren<Upgrades.UpgradeFlow>(includeInactive: true);
        if (!stations.Exists(s => s.Id.Equals(desk.LevelUpgradeId)))
        {
            faults.AppendLine(CultureInfo.InvariantCulture, $"service desk {desk.Name}: its level station is not in the level");
        }

        var inKinds = view.StorageIn.AllowedConsumables;
        if (inKinds.Count == 0)
        {
            faults.AppendLine(CultureInfo.InvariantCulture, $"service desk {desk.Name}: its input storage takes nothing");
        }
        else if (!view.StorageTransfer.IsAllowedConsumable(inKinds[0]))
        {
            faults.AppendLine(CultureInfo.InvariantCulture, $"service desk {desk.Name}: its transfer storage does not take {inKinds[0].Name}");
        }

        for (var i = 0; i < desk.Products.Count; i++)
        {
            var product = desk.Products[i].GetProductId;
            if (!view.StorageOut.IsAllowedConsumable(product))
            {
                faults.AppendLine(CultureInfo.InvariantCulture, $"service desk {desk.Name}: its output storage does not take {product.Name}, its product at level {i}");
            }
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

    private void CheckKind(CreatureId kind, List<int> standRows, IReadOnlyList<ServiceDeskFlow>? desks, StringBuilder faults)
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

            if (desks is not null && OrdersAtDesks(flow))
            {
                CheckDeskOrders(flow, config, desks, standRows, faults);
            }
        }
        finally
        {
            pool.Push(instance);
        }
    }

    private static bool OrdersAtDesks(CustomerFlow flow)
    {
        foreach (var work in flow.Works)
        {
            if (work is CreateOrdersServiceDeskCustomerWork)
            {
                return true;
            }
        }

        return false;
    }

    // The rows the desk orders can draw for this kind: those ordering the enter kind of a desk whose enter kind it can carry.
    private void CheckDeskOrders(CustomerFlow flow, CustomerConfig config, IReadOnlyList<ServiceDeskFlow> desks, List<int> standRows, StringBuilder faults)
    {
        var carried = flow.View.AllowedConsumables;
        var reached = false;
        var rowsChecked = new List<int>();
        foreach (var desk in desks)
        {
            var enter = desk.View.EnterConsumableId;
            if (!Carries(carried, enter))
            {
                continue;
            }

            reached = true;
            var row = FindRow(_orderInfos, enter);
            if (row < 0 || rowsChecked.Contains(row))
            {
                continue;
            }

            rowsChecked.Add(row);
            if (!standRows.Contains(row) && !HasAmount(config, row))
            {
                faults.AppendLine(CultureInfo.InvariantCulture, $"customer config {flow.ConfigId} has no OrderAmount [min, max] entry with min <= max for order table row {row} (desk {desk.Name})");
            }
        }

        if (reached && config.MaxAmount < 1)
        {
            faults.AppendLine(CultureInfo.InvariantCulture, $"customer config {flow.ConfigId} orders at desks with MaxAmount {config.MaxAmount}; it must be at least 1");
        }
    }

    private static bool Carries(IReadOnlyList<ConsumablePersistenceId> carried, ConsumablePersistenceId kind)
    {
        for (var i = 0; i < carried.Count; i++)
        {
            if (carried[i].Guid == kind.Guid)
            {
                return true;
            }
        }

        return false;
    }
}
