/*
 * Gathers every fault it finds in one text and throws once at the end, so a single load shows them
 * all. Validate runs in a fixed order because later steps use earlier results: the stations give
 * the number of product lines, the generators and customer templates then give the products
 * fetched from machines, and only then are the machines making those products checked. Timed order
 * points depend on none of this. Customer templates are borrowed from the creature pools and given
 * back.
 */
using System.Globalization;
using System.Text;
using Vantrell.Configs;
using Vantrell.Gameplay.Consumables;
using Vantrell.Gameplay.Generators;
using Vantrell.Gameplay.Orders;
using Vantrell.Gameplay.Pools;
using Vantrell.Gameplay.Storages;
using Vantrell.Gameplay.World;

namespace Vantrell.Gameplay.Creatures;

/// <summary>
/// Load checks of what packing, machine and timed-order customers rely on, one message per object and field: the
/// packing stations' parts, the packing customers' amounts per line, the machines self-service reaches, and the
/// timed order points' records and vehicles. Objects still off (in locked areas) are checked too.
/// </summary>
public sealed class PackingStationCheck
{
    private readonly IConfigsService _configs;
    private readonly IKeyedInstancePoolsStorage<CreatureId> _creatures;

    public PackingStationCheck(IConfigsService configs, IKeyedInstancePoolsStorage<CreatureId> creatures)
    {
        _configs = configs;
        _creatures = creatures;
    }

    /// <exception cref="InvalidOperationException">Some object does not fit; the message names each fault.</exception>
    public void Validate(
        IReadOnlyList<ConsumableGeneratorFlow> stations,
        IReadOnlyList<ConsumableGeneratorFlow> machines,
        IReadOnlyList<CustomersGeneratorBase> generators,
        IReadOnlyList<MultiOrderDelivery> multiOrders)
    {
        var faults = new StringBuilder();
        // The highest line count of any station, since a packing customer may meet any of them:
        // stations with 2 and 3 lines give 3. Without stations it stays 0 and no amounts are
        // demanded.
        var lines = 0;
        foreach (var station in stations)
        {
            lines = Math.Max(lines, CheckStation(station, faults));
        }

        // Filled from two sides, the spawn points here and the customers' own works in CheckKind,
        // so it is complete only after the generator loop.
        var products = new List<ConsumablePersistenceId>();
        var kinds = new HashSet<CreatureId>();
        foreach (var generator in generators)
        {
            if (generator is GeneratorsCustomersGenerator { ConsumableId: { } made } && !products.Contains(made))
            {
                products.Add(made);
            }

            foreach (var kind in generator.ObjectIds)
            {
                // Add is false for a kind already seen, so a kind shared by several points is
                // borrowed and reported once.
                if (kinds.Add(kind))
                {
                    CheckKind(kind, lines, products, faults);
                }
            }
        }

        foreach (var machine in machines)
        {
            // Machines whose product no customer fetches are not held to the self-service rules.
            if (machine.View.ConsumableOutId is { } product && products.Contains(product))
            {
                CheckSelfServiceMachine(machine, faults);
            }
        }

        foreach (var delivery in multiOrders)
        {
            CheckMultiOrder(delivery, faults);
        }

        if (faults.Length > 0)
        {
            throw new InvalidOperationException("The level's packing, machine or timed-order data does not fit:" + Environment.NewLine + faults);
        }
    }

    // The number of product lines the station can be ordered.
    private static int CheckStation(ConsumableGeneratorFlow station, StringBuilder faults)
    {
        var order = station.GameObject.GetComponentInChildren<ConsumableGeneratorInFromStoragesOrder>(includeInactive: true);
        if (order is null)
        {
            faults.AppendLine(CultureInfo.InvariantCulture, $"packing station {station.Name} has no ConsumableGeneratorInFromStoragesOrder");
            // Zero lines leaves the caller's maximum as it was.
            return 0;
        }

        if (order.CustomersPlaceHeap is null)
        {
            faults.AppendLine(CultureInfo.InvariantCulture, $"packing station {station.Name}: _customersPlaceHeap is not set");
        }

        var box = order.BoxId;
        var products = 0;
        var boxes = false;
        // A storage that takes the box supplies packaging and is not a line; each other storage
        // counts as one. Three storages of which one takes the box give 2 lines. With no box id,
        // all set storages count as lines.
        foreach (var info in order.ProductStoragesInfo)
        {
            if (info.ProductStorage is not { } storage)
            {
                faults.AppendLine(CultureInfo.InvariantCulture, $"packing station {station.Name}: a _productStoragesInfo entry names no storage");
            }
            else if (box is not null && storage.View.IsAllowedConsumable(box))
            {
                boxes = true;
            }
            else
            {
                products++;
            }
        }

        // Reported both when the box id is unset and when no listed storage takes it.
        if (box is null || !boxes)
        {
            faults.AppendLine(CultureInfo.InvariantCulture, $"packing station {station.Name}: no product storage takes its _boxId");
        }

        // Animations are demanded only of a station that has a player interactable.
        if (order.PlayerInteractable is not null && order.Animations is null)
        {
            faults.AppendLine(CultureInfo.InvariantCulture, $"packing station {station.Name}: _consumableGeneratorAnimations is not set, so an assistant could never pack there");
        }

        return products;
    }

    /// <summary>
    /// Adds to the caller's product list as well as to the faults.
    /// </summary>
    private void CheckKind(CreatureId kind, int lines, List<ConsumablePersistenceId> products, StringBuilder faults)
    {
        var pool = _creatures.Get(kind);
        // Popped without activating, because the template is only read here; the finally block
        // returns it to the pool on every way out, early returns included.
        var instance = pool.Pop(activateOnPop: false);
        try
        {
            if (instance.GetComponent<CustomerFlow>() is not { } flow)
            {
                // No fault is added here; OrderTableCheck reports a kind without a customer flow.
                return;
            }

            // Must come before the packing test below, which returns early: a kind that never
            // packs can still fetch from machines, and its products decide which machines are
            // checked.
            foreach (var choose in instance.GetComponentsInChildren<ChooseGeneratorCustomerWork>(includeInactive: true))
            {
                if (choose.ConsumableId is { } made && !products.Contains(made))
                {
                    products.Add(made);
                }
            }

            if (instance.GetComponentInChildren<CreateOrdersLargePackerCustomerWork>(includeInactive: true) is null)
            {
                return;
            }

            var config = _configs.Get<CustomerConfig>(flow.ConfigId);
            // The line number is the index into OrderAmount: with 3 lines, entries 0, 1 and 2 must
            // exist. An entry [2, 5] passes, while [5, 2] or a single number fails.
            for (var line = 0; line < lines; line++)
            {
                if (!OrderTableCheck.HasAmount(config, line))
                {
                    faults.AppendLine(CultureInfo.InvariantCulture, $"customer config {flow.ConfigId} has no OrderAmount [min, max] entry with min <= max for packing line {line}");
                }
            }
        }
        finally
        {
            pool.Push(instance);
        }
    }

    private void CheckSelfServiceMachine(ConsumableGeneratorFlow machine, StringBuilder faults)
    {
        var view = machine.View;
        if (view.GetCustomersPlaceHeap<CustomersPlaceHeap>() is null)
        {
            faults.AppendLine(CultureInfo.InvariantCulture, $"machine {machine.Name}: customers fetch from it but _customersPlaceHeap is not set");
        }

        if (machine.GameObject.GetComponentInChildren<ConsumableGeneratorRewardInteractable>(includeInactive: true) is null)
        {
            faults.AppendLine(CultureInfo.InvariantCulture, $"machine {machine.Name}: customers pay at it but it has no money pile");
        }

        // Only the record's presence matters here, so its value is discarded.
        if (!_configs.TryGet<ConsumableStorageConfig>(view.Storage.ConfigId, out _))
        {
            faults.AppendLine(CultureInfo.InvariantCulture, $"machine {machine.Name}: its output storage's record {view.Storage.ConfigId} is missing");
        }
    }

    private void CheckMultiOrder(MultiOrderDelivery delivery, StringBuilder faults)
    {
        var flow = delivery.GameObject.GetComponentInParent<OrderFlow>();
        if (flow is null)
        {
            faults.AppendLine(CultureInfo.InvariantCulture, $"timed order point {delivery.Name} is under no order flow");
            // The checks below read the flow's name and config ids, so they cannot go on without
            // it.
            return;
        }

        // A missing record and a maximum below 1 give the same message.
        if (!_configs.TryGet<OrderConfig>(flow.ConfigId, out var config) || config is null || config.OrderItemsMax < 1)
        {
            faults.AppendLine(CultureInfo.InvariantCulture, $"timed order point {flow.Name}: OrderItemsMax must be at least 1");
        }

        // Capacity levels are optional: a point without a capacity id, or whose record yields no
        // levels, skips this check.
        if (flow.CapacityConfigId is { } capacityId && _configs.TryGet<OrderCapacityUpgradeConfig>(capacityId, out var capacity)
            && capacity?.Upgrade.Levels is { } levels)
        {
            for (var i = 0; i < levels.Count; i++)
            {
                var level = levels[i];
                // Equal bounds are fine, so 0 and 0 passes; 3 and 2 fails, as does a minimum of
                // -1. Passing both tests also keeps the maximum from being negative.
                if (level.CapacityMin < 0 || level.CapacityMin > level.CapacityMax)
                {
                    faults.AppendLine(CultureInfo.InvariantCulture, $"timed order point {flow.Name}: capacity level {i} needs 0 <= CapacityMin <= CapacityMax");
                }
            }
        }

        // Reached even after a fault above, so one point can add several messages.
        if (delivery.View.Storage.AllowedConsumables.Count == 0)
        {
            faults.AppendLine(CultureInfo.InvariantCulture, $"timed order point {flow.Name}: its vehicle takes no kind");
        }
    }
}
