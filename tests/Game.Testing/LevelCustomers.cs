using Autofac;
using Vantrell.Engine.Scenes;
using Vantrell.Gameplay.CashRegisters;
using Vantrell.Gameplay.Creatures;
using Vantrell.Gameplay.Generators;
using Vantrell.Gameplay.Orders;
using OrderLine = Vantrell.Gameplay.Orders.OrderInfo;
using Vantrell.Gameplay.Player;
using Vantrell.Gameplay.ServiceDesks;
using Vantrell.Gameplay.Stacks;
using Vantrell.Gameplay.Stands;
using Vantrell.Gameplay.Tables;

namespace Vantrell.Game.Testing;

/// <summary>
/// The customers in a running level against the most its spawn points let in at once: the live count is what each
/// registered spawn point has alive, the maximum the sum of the points' maxima as the service reckons them now.
/// Customers are not saved, so a started level begins with none. <see cref="KeepBusy"/> does the player's part of the
/// work (stocked stands, a served register, a packing station with its racks filled, the plane loaded), so customers
/// keep coming, buying, paying and leaving.
/// </summary>
public sealed class LevelCustomers
{
    private const float PadTolerance = 0.3f;

    private readonly ILifetimeScope _level;
    private readonly Action _step;
    private readonly World _world;

    // Resolved once: a resolve allocates, and the work is done every frame.
    private ConsumableStandsService? _stands;
    private CashRegisterService? _registers;
    private PlayerService? _players;
    private TablesService? _tables;
    private ConsumableGeneratorsService? _generators;
    private ServiceDeskService? _desks;
    private OrdersService? _orders;
    private readonly Dictionary<ServiceDeskFlow, ServiceDeskInteractable> _deskZones = new();
    // Per packing station, the customer whose finished turn was counted last; per timed order point, the order
    // loaded in full and what its money pile held then.
    private readonly Dictionary<ConsumableGeneratorInFromStoragesOrder, CustomerBlackboard?> _packedFor = new();
    private readonly Dictionary<MultiOrderDelivery, (IReadOnlyList<OrderLine>? Order, int Paid)> _loaded = new();

    public LevelCustomers(ILifetimeScope level, Action step)
    {
        ArgumentNullException.ThrowIfNull(level);
        ArgumentNullException.ThrowIfNull(step);
        _level = level;
        _step = step;
        _world = level.Resolve<World>();
    }

    /// <summary>Packed orders taken off packing stations' trays by <see cref="KeepBusy"/> so far.</summary>
    public int PackedOrdersTaken { get; private set; }

    /// <summary>Packing customers whose orders were packed (each gets its receipt) so far.</summary>
    public int PackingCustomersServed { get; private set; }

    /// <summary>Timed orders loaded in full by <see cref="KeepBusy"/> that then closed with the point's pile paid.</summary>
    public int TimedOrdersPaid { get; private set; }

    /// <summary>Timed orders loaded in full that closed without pay (none expected: a full load delivers at once).</summary>
    public int TimedOrdersUnpaid { get; private set; }

    private CustomerGeneratorsService Service => _level.Resolve<CustomerGeneratorsService>();

    /// <summary>Customers alive now over all registered spawn points.</summary>
    public int Live()
    {
        var service = Service;
        var live = 0;
        foreach (var point in RegisteredPoints(service))
        {
            live += service.GetObjects(point)?.Count ?? 0;
        }

        return live;
    }

    /// <summary>The sum of the registered spawn points' maxima now.</summary>
    public int Maximum()
    {
        var service = Service;
        var most = 0;
        foreach (var point in RegisteredPoints(service))
        {
            most += service.GetMaximum(point);
        }

        return most;
    }

    /// <summary>Whether as many customers are alive as the spawn points let in, with at least one let in.</summary>
    public bool IsFull()
    {
        var most = Maximum();
        return most > 0 && Live() == most;
    }

    /// <summary>
    /// The player's work, done without walking: every registered stand's pile topped up to its capacity, every table's
    /// result piles and every machine's output pile emptied (as the player carries them off, so tables take customers
    /// again and machines keep working), every invoice machine kept working as if somebody stood on its pad, every
    /// desk worked as an assistant would (its output tray emptied, as the van would take it), and the player put on the
    /// first register's serving pad (it stays there unless something moves it) unless an assistant serves that register,
    /// every packing station packed by its robot with its racks holding what the current order asks, and every timed
    /// order loaded as soon as it opens. Call it every frame; a frame with nothing to top up allocates nothing.
    /// </summary>
    public void KeepBusy()
    {
        StockStands();
        EmptyMachineOutputs();
        WorkInvoiceMachinesAndDesks();
        WorkPackingStations();
        LoadTimedOrders();
        var tables = (_tables ??= _level.Resolve<TablesService>()).GetObjects();
        for (var i = 0; i < tables.Count; i++)
        {
            if (tables[i] is not TableFlow table)
            {
                continue;
            }

            var seats = table.View.Seats;
            for (var j = 0; j < seats.Count; j++)
            {
                if (seats[j].TrashStorage.GetCount() > 0)
                {
                    seats[j].TrashStorage.Clear();
                }
            }
        }

        var register = (_registers ??= _level.Resolve<CashRegisterService>()).GetFirstOrDefault<CashRegisterFlow>();
        var players = _players ??= _level.Resolve<PlayerService>();
        if (register is not null && !register.Zone.IsAssistantWork && players.HasPlayer)
        {
            var player = players.GetPlayer();
            var pad = register.Zone.Transform.Position;
            var at = player.Transform.Position;
            if (Math.Abs(at.X - pad.X) > PadTolerance || Math.Abs(at.Z - pad.Z) > PadTolerance)
            {
                player.Transform.Position = new System.Numerics.Vector3(pad.X, at.Y, pad.Z);
            }
        }
    }

    /// <summary>Every registered stand's pile topped up to its capacity.</summary>
    public void StockStands()
    {
        var stands = (_stands ??= _level.Resolve<ConsumableStandsService>()).GetObjects();
        for (var i = 0; i < stands.Count; i++)
        {
            if (stands[i] is ConsumableStandFlow stand && stand.View.Consumable is { } consumable)
            {
                var storage = stand.View.Storage;
                while (storage.CanPush(consumable))
                {
                    storage.Push(new StoragePushTransaction(consumable, null), animate: false);
                }
            }
        }
    }

    /// <summary>Every registered machine's output pile emptied.</summary>
    public void EmptyMachineOutputs()
    {
        var machines = (_generators ??= _level.Resolve<ConsumableGeneratorsService>()).GetObjects();
        for (var i = 0; i < machines.Count; i++)
        {
            if (machines[i].Get<ConsumableGeneratorOutToStorage>() is { } output && output.Storage.View.GetCount() > 0)
            {
                if (machines[i].Get<ConsumableGeneratorInFromStoragesOrder>() is not null)
                {
                    PackedOrdersTaken += output.Storage.View.GetCount();
                }

                output.Storage.View.Clear();
            }
        }
    }

    /// <summary>Every invoice machine unpaused, every desk served as by an assistant and its output tray emptied.</summary>
    public void WorkInvoiceMachinesAndDesks()
    {
        var machines = (_generators ??= _level.Resolve<ConsumableGeneratorsService>()).GetObjects();
        for (var i = 0; i < machines.Count; i++)
        {
            if (machines[i] is PostalInvoiceFlow { Blackboard: { } machine } && machine.Pause.Value)
            {
                machine.Pause.Value = false;
            }
        }

        var desks = (_desks ??= _level.Resolve<ServiceDeskService>()).GetObjects();
        for (var i = 0; i < desks.Count; i++)
        {
            if (desks[i] is not ServiceDeskFlow { Blackboard: not null } flow)
            {
                continue;
            }

            if (!_deskZones.TryGetValue(flow, out var zone))
            {
                zone = flow.GameObject.GetComponentInChildren<ServiceDeskInteractable>()
                    ?? throw new InvalidOperationException($"{flow.Name} has no serving zone");
                _deskZones.Add(flow, zone);
            }

            zone.IsAssistantWork = true;
            if (flow.View.StorageOut.GetCount() > 0)
            {
                flow.View.StorageOut.Clear();
            }
        }
    }

    /// <summary>
    /// Every packing station taken over as by an assistant (its robot packs), and its racks filled, without walking,
    /// with what the order of the customer at it still lacks: a rack takes only that, its maximum being the order's
    /// amount. The packed orders leave the tray with <see cref="EmptyMachineOutputs"/>.
    /// </summary>
    public void WorkPackingStations()
    {
        var machines = (_generators ??= _level.Resolve<ConsumableGeneratorsService>()).GetObjects();
        for (var i = 0; i < machines.Count; i++)
        {
            if (machines[i].Get<ConsumableGeneratorInFromStoragesOrder>() is not { Blackboard: not null } station)
            {
                continue;
            }

            if (station.PlayerInteractable is { IsAssistantWork: false } zone)
            {
                zone.AssistantInteract(true);
            }

            if (station.CurrentCustomer is not { } customer || customer.Blackboard is not { } order)
            {
                continue;
            }

            if (order.OrderState == CustomerOrderState.ReadyToOrder)
            {
                var racks = station.ProductStoragesInfo;
                for (var j = 0; j < racks.Count; j++)
                {
                    if (racks[j].ProductStorage is not { } rack || rack.View.AllowedConsumables.Count == 0)
                    {
                        continue;
                    }

                    var kind = rack.View.AllowedConsumables[0];
                    while (rack.View.CanPush(kind))
                    {
                        rack.View.Push(new StoragePushTransaction(kind, null), animate: false);
                    }
                }
            }
            else if (order.OrderState == CustomerOrderState.Completed
                && !(_packedFor.TryGetValue(station, out var counted) && ReferenceEquals(counted, order)))
            {
                _packedFor[station] = order;
                PackingCustomersServed++;
            }
        }
    }

    /// <summary>
    /// Every timed order point's open order loaded in full, without walking, as soon as the vehicle is parked with it;
    /// the vehicle then pays and leaves. Each such order is counted, paid or not, once it has closed.
    /// </summary>
    public void LoadTimedOrders()
    {
        var points = (_orders ??= _level.Resolve<OrdersService>()).GetObjects();
        for (var i = 0; i < points.Count; i++)
        {
            if (points[i].Get<MultiOrderDelivery>() is not { Blackboard: { } blackboard } delivery)
            {
                continue;
            }

            var open = delivery.HasOpenOrder && !blackboard.IsDelivery.Value ? delivery.Orders : null;
            if (_loaded.TryGetValue(delivery, out var loaded) && loaded.Order is not null && !ReferenceEquals(loaded.Order, delivery.Orders))
            {
                if (delivery.RewardInteractable.GetConsumablesAmount() > loaded.Paid)
                {
                    TimedOrdersPaid++;
                }
                else
                {
                    TimedOrdersUnpaid++;
                }

                _loaded[delivery] = (null, 0);
            }

            if (open is null || (_loaded.TryGetValue(delivery, out loaded) && ReferenceEquals(loaded.Order, open)))
            {
                continue;
            }

            // What the pile holds before the last item goes in: the full load pays after a short delay.
            var paid = delivery.RewardInteractable.GetConsumablesAmount();
            var storage = delivery.View.Storage;
            var full = true;
            for (var j = 0; j < open.Count; j++)
            {
                var line = open[j];
                while (storage.GetCountOf(line.ConsumableId) < line.Amount && storage.CanPush(line.ConsumableId))
                {
                    storage.Push(new StoragePushTransaction(line.ConsumableId, null), animate: false);
                }

                full &= storage.GetCountOf(line.ConsumableId) >= line.Amount;
            }

            if (full)
            {
                _loaded[delivery] = (open, paid);
            }
        }
    }

    /// <summary>Steps frames, each after <see cref="KeepBusy"/>, until <see cref="IsFull"/>; returns the frames stepped.</summary>
    /// <exception cref="InvalidOperationException">No spawn point lets anyone in.</exception>
    /// <exception cref="TimeoutException">Not full within <paramref name="frameLimit"/> frames; the message gives the counts.</exception>
    public int FillUp(int frameLimit)
    {
        var most = Maximum();
        if (most <= 0)
        {
            throw new InvalidOperationException("no spawn point of the level lets customers in (is their area open?)");
        }

        for (var frame = 0; ; frame++)
        {
            if (IsFull())
            {
                return frame;
            }

            if (frame >= frameLimit)
            {
                throw new TimeoutException($"the level had {Live()} of its {Maximum()} customers after {frameLimit} frames");
            }

            KeepBusy();
            _step();
        }
    }

    private List<CustomersGeneratorBase> RegisteredPoints(CustomerGeneratorsService service)
    {
        var points = new List<CustomersGeneratorBase>();
        foreach (var root in _world.ActiveScene.RootObjects)
        {
            foreach (var point in root.GetComponentsInChildren<CustomersGeneratorBase>())
            {
                if (ReferenceEquals(service.GetGenerator(point.Id), point))
                {
                    points.Add(point);
                }
            }
        }

        return points;
    }
}
