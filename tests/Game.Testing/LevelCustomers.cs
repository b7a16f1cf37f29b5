using Autofac;
using Vantrell.Engine.Scenes;
using Vantrell.Gameplay.CashRegisters;
using Vantrell.Gameplay.Creatures;
using Vantrell.Gameplay.Generators;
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
/// work (stocked stands, a served register), so customers keep coming, buying, paying and leaving.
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
    private readonly Dictionary<ServiceDeskFlow, ServiceDeskInteractable> _deskZones = new();

    public LevelCustomers(ILifetimeScope level, Action step)
    {
        ArgumentNullException.ThrowIfNull(level);
        ArgumentNullException.ThrowIfNull(step);
        _level = level;
        _step = step;
        _world = level.Resolve<World>();
    }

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
    /// first register's serving pad (it stays there unless something moves it) unless an assistant serves that register. Call it every frame; a frame with nothing to top
    /// up allocates nothing.
    /// </summary>
    public void KeepBusy()
    {
        StockStands();
        EmptyMachineOutputs();
        WorkInvoiceMachinesAndDesks();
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
