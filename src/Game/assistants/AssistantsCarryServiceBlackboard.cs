using Vantrell.Gameplay.Interactables;
using Vantrell.Gameplay.CashRegisters;
using Vantrell.Gameplay.Consumables;
using Vantrell.Gameplay.Generators;
using Vantrell.Gameplay.Orders;
using Vantrell.Gameplay.ServiceDesks;
using Vantrell.Gameplay.Stacks;
using Vantrell.Gameplay.Stands;
using Vantrell.Gameplay.Storages;
using Vantrell.Gameplay.Tables;
using Vantrell.Gameplay.World;

namespace Vantrell.Gameplay.Assistants;

/// <summary>
/// The queries every assistant's works find their piles and service points with, shared by all assistants of the
/// level. Each walks one service's objects in service order (registration order), maps, filters and, where said,
/// sorts by item count, stably (equal counts keep service order). Most leave out what is on the assistants'
/// restriction list; which object each tests, and which queries do not test, is part of the contract. Answers go
/// into a list the caller owns and passes in, cleared first, because assistants interleave their checks and runs;
/// the query object keeps no state and allocates nothing. A service the level lacks answers nothing. Main thread only.
/// </summary>
public sealed class AssistantsCarryServiceBlackboard
{
    private readonly ConsumableStoragesService? _storages;
    private readonly ConsumableGeneratorsService? _generators;
    private readonly OrdersService? _ordersService;
    private readonly AssistantsCarryService _assistantsCarryService;
    private readonly TablesService? _tableService;
    private readonly CashRegisterService? _cashRegisterService;
    private readonly ConsumableStandsService? _consumableStandsService;
    private readonly ServiceDeskService? _serviceDeskService;

    public AssistantsCarryServiceBlackboard(
        ConsumableStoragesService? storages,
        ConsumableGeneratorsService? generators,
        TablesService? tables,
        CashRegisterService? cashRegisters,
        OrdersService? orders,
        AssistantsCarryService assistantsCarryService,
        ConsumableStandsService? stands,
        ServiceDeskService? serviceDesks)
    {
        ArgumentNullException.ThrowIfNull(assistantsCarryService);
        _storages = storages;
        _generators = generators;
        _tableService = tables;
        _cashRegisterService = cashRegisters;
        _ordersService = orders;
        _assistantsCarryService = assistantsCarryService;
        _consumableStandsService = stands;
        _serviceDeskService = serviceDesks;
    }

    /// <summary>Machines' input storages that can take one of the ids, emptiest first.</summary>
    public void GetAvailableGeneratorStoragesIn(IReadOnlyList<ConsumablePersistenceId> ids, List<ConsumablesStorageViewBase> result)
    {
        Begin(ids, result);
        if (_generators is null)
        {
            return;
        }

        var machines = _generators.GetObjects();
        for (var i = 0; i < machines.Count; i++)
        {
            if (machines[i].Get<ConsumableGeneratorInFromStorage>() is not { } input)
            {
                continue;
            }

            var view = input.Storage.View;
            if (!IsRestricted(view) && CanPushAny(view, ids))
            {
                InsertByCount(result, view, ascending: true);
            }
        }
    }

    /// <summary>Machines' output storages that can give the id, fullest first.</summary>
    public void GetAvailableGeneratorStoragesOut(ConsumablePersistenceId id, List<ConsumablesStorageViewBase> result)
    {
        ArgumentNullException.ThrowIfNull(result);
        result.Clear();
        if (_generators is null)
        {
            return;
        }

        var machines = _generators.GetObjects();
        for (var i = 0; i < machines.Count; i++)
        {
            if (machines[i].Get<ConsumableGeneratorOutToStorage>() is not { } output)
            {
                continue;
            }

            var view = output.Storage.View;
            if (!IsRestricted(view) && view.CanPop(id))
            {
                InsertByCount(result, view, ascending: false);
            }
        }
    }

    /// <summary>Storages with a drop-off zone that can take one of the ids, fullest first.</summary>
    public void GetAvailableStoragesIn(IReadOnlyList<ConsumablePersistenceId> ids, List<ConsumablesStorageViewBase> result) =>
        CollectStorages<ConsumableStorageInInteractable>(ids, result, take: true);

    /// <summary>Storages with a take-out zone that can give one of the ids, fullest first.</summary>
    public void GetAvailableStoragesOut(IReadOnlyList<ConsumablePersistenceId> ids, List<ConsumablesStorageViewBase> result) =>
        CollectStorages<ConsumableStorageOutInteractable>(ids, result, take: false);

    /// <summary>
    /// The piles order points receive into now that can take one of the ids, emptiest first: the backup pile while the
    /// vehicle is away, the vehicle's own pile otherwise.
    /// </summary>
    public void GetAvailableOrderStoragesIn(IReadOnlyList<ConsumablePersistenceId> ids, List<ConsumablesStorageViewBase> result)
    {
        Begin(ids, result);
        if (_ordersService is null)
        {
            return;
        }

        var orders = _ordersService.GetObjects();
        for (var i = 0; i < orders.Count; i++)
        {
            if (orders[i] is not OrderFlow order || order.Get<OrderInteractable>() is not { } interactable || !CanAddAny(interactable, ids))
            {
                continue;
            }

            var isDelivery = order.Blackboard?.IsDelivery.CurrentValue == true;
            var storage = isDelivery ? order.View.BackupStorage : order.View.DeliveryView.Storage;
            if (storage is not null && !IsRestricted(storage) && CanPushAny(storage, ids))
            {
                InsertByCount(result, storage, ascending: true);
            }
        }
    }

    public void GetAvailableCashRegisters(List<CashRegisterFlow> result)
    {
        ArgumentNullException.ThrowIfNull(result);
        result.Clear();
        if (_cashRegisterService is null)
        {
            return;
        }

        var registers = _cashRegisterService.GetObjects();
        for (var i = 0; i < registers.Count; i++)
        {
            if (registers[i] is CashRegisterFlow register && !IsRestricted(register))
            {
                result.Add(register);
            }
        }
    }

    /// <summary>Desks where a customer waits and no assistant serves yet.</summary>
    public void GetAvailableServiceDecks(List<ServiceDeskFlow> result)
    {
        ArgumentNullException.ThrowIfNull(result);
        result.Clear();
        if (_serviceDeskService is null)
        {
            return;
        }

        var desks = _serviceDeskService.GetObjects();
        for (var i = 0; i < desks.Count; i++)
        {
            if (desks[i] is ServiceDeskFlow desk && desk.Blackboard is { IsBusy: true, IsAssistantWorked: false } && !IsRestricted(desk))
            {
                result.Add(desk);
            }
        }
    }

    /// <summary>
    /// Take-out zones whose out list names the id, of storages that hold anything, fullest storage first. The
    /// restriction list is not asked: a work using this still reaches a restricted storage.
    /// </summary>
    public void GetAvailableConsumableStorageOutInteractables(ConsumablePersistenceId id, List<ConsumableStorageOutInteractable> result)
    {
        ArgumentNullException.ThrowIfNull(result);
        result.Clear();
        if (_storages is null)
        {
            return;
        }

        // Filtering before the stable sort gives what sorting first would: the filters do not depend on the order.
        var storages = _storages.GetObjects();
        for (var i = 0; i < storages.Count; i++)
        {
            if (storages[i] is not ConsumableStorageFlow storage || !storage.View.CanPopAny())
            {
                continue;
            }

            if (storage.Get<ConsumableStorageOutInteractable>() is { OutConsumableIds.Consumables: { } outIds } zone && Contains(outIds, id))
            {
                InsertByCount(result, zone, storage.View.GetCount());
            }
        }
    }

    /// <summary>The tables' trash piles (table order, then seat order) that can give the id, fullest first.</summary>
    public void GetAvailableTablesTrashStorages(ConsumablePersistenceId id, List<ConsumablesStorageViewBase> result)
    {
        ArgumentNullException.ThrowIfNull(result);
        result.Clear();
        if (_tableService is null)
        {
            return;
        }

        var tables = _tableService.GetObjects();
        for (var i = 0; i < tables.Count; i++)
        {
            if (tables[i] is not TableFlow table)
            {
                continue;
            }

            // The seats themselves: the view's trash list is a new list on every read.
            var seats = table.View.Seats;
            for (var j = 0; j < seats.Count; j++)
            {
                var view = seats[j].TrashStorage;
                if (!IsRestricted(view) && view.CanPop(id))
                {
                    InsertByCount(result, view, ascending: false);
                }
            }
        }
    }

    /// <summary>The first order point not itself restricted whose backup pile or vehicle pile is the storage; none otherwise.</summary>
    public OrderFlow? GetOrder(ConsumablesStorageViewBase storage)
    {
        ArgumentNullException.ThrowIfNull(storage);
        if (_ordersService is null)
        {
            return null;
        }

        var orders = _ordersService.GetObjects();
        for (var i = 0; i < orders.Count; i++)
        {
            if (orders[i] is not OrderFlow order || IsRestricted(order))
            {
                continue;
            }

            var view = order.View;
            if (ReferenceEquals(view.BackupStorage, storage) || ReferenceEquals(view.DeliveryView.Storage, storage))
            {
                return order;
            }
        }

        return null;
    }

    public void GetAvailableStands(List<ConsumableStandFlow> result)
    {
        ArgumentNullException.ThrowIfNull(result);
        result.Clear();
        if (_consumableStandsService is null)
        {
            return;
        }

        var stands = _consumableStandsService.GetObjects();
        for (var i = 0; i < stands.Count; i++)
        {
            if (stands[i] is ConsumableStandFlow stand)
            {
                result.Add(stand);
            }
        }
    }

    /// <summary>The product piles of the packing station with the id (the id asset itself), in list order; restrictions not asked.</summary>
    public void GetAvailableLargePackerStorages(WorldObjectId packerId, List<ConsumablesStorageViewBase> result)
    {
        ArgumentNullException.ThrowIfNull(result);
        result.Clear();
        if (_generators is null)
        {
            return;
        }

        var machines = _generators.GetObjects();
        for (var i = 0; i < machines.Count; i++)
        {
            if (machines[i] is not ConsumableGeneratorFlow machine || !_generators.IsLargePackingGenerator(machine)
                || !ReferenceEquals(machine.Blackboard?.Id, packerId)
                || machine.Get<ConsumableGeneratorInFromStoragesOrder>() is not { } products)
            {
                continue;
            }

            var infos = products.ProductStoragesInfo;
            for (var j = 0; j < infos.Count; j++)
            {
                if (infos[j].ProductStorage is { } storage)
                {
                    result.Add(storage.View);
                }
            }
        }
    }

    /// <summary>Every packing station's result pile; restrictions not asked.</summary>
    public void GetAvailableLargePackerResultStorages(List<ConsumablesStorageViewBase> result)
    {
        ArgumentNullException.ThrowIfNull(result);
        result.Clear();
        if (_generators is null)
        {
            return;
        }

        var machines = _generators.GetObjects();
        for (var i = 0; i < machines.Count; i++)
        {
            if (machines[i] is ConsumableGeneratorFlow machine && _generators.IsLargePackingGenerator(machine))
            {
                result.Add(machine.View.Storage.View);
            }
        }
    }

    /// <summary>The first packing station with the id (the id asset itself); none otherwise.</summary>
    public ConsumableGeneratorFlow? GetAvailableLargePacker(WorldObjectId packerId)
    {
        if (_generators is null)
        {
            return null;
        }

        var machines = _generators.GetObjects();
        for (var i = 0; i < machines.Count; i++)
        {
            if (machines[i] is ConsumableGeneratorFlow machine && _generators.IsLargePackingGenerator(machine)
                && ReferenceEquals(machine.Blackboard?.Id, packerId))
            {
                return machine;
            }
        }

        return null;
    }

    private bool IsRestricted(Engine.Scenes.Component target) => _assistantsCarryService.HasRestriction(target);

    private static void Begin(IReadOnlyList<ConsumablePersistenceId> ids, List<ConsumablesStorageViewBase> result)
    {
        ArgumentNullException.ThrowIfNull(ids);
        ArgumentNullException.ThrowIfNull(result);
        result.Clear();
    }

    private static bool CanPushAny(ConsumablesStorageViewBase view, IReadOnlyList<ConsumablePersistenceId> ids)
    {
        for (var i = 0; i < ids.Count; i++)
        {
            if (view.CanPush(ids[i]))
            {
                return true;
            }
        }

        return false;
    }

    private static bool CanPopAny(ConsumablesStorageViewBase view, IReadOnlyList<ConsumablePersistenceId> ids)
    {
        for (var i = 0; i < ids.Count; i++)
        {
            if (view.CanPop(ids[i]))
            {
                return true;
            }
        }

        return false;
    }

    private static bool CanAddAny(OrderInteractable order, IReadOnlyList<ConsumablePersistenceId> ids)
    {
        for (var i = 0; i < ids.Count; i++)
        {
            if (order.CanAddConsumable(ids[i]))
            {
                return true;
            }
        }

        return false;
    }

    private static bool Contains(IReadOnlyList<ConsumablePersistenceId> ids, ConsumablePersistenceId id)
    {
        for (var i = 0; i < ids.Count; i++)
        {
            if (ids[i].Equals(id))
            {
                return true;
            }
        }

        return false;
    }

    // A stable insertion sort, one item at a time: an item goes after every item of its own count.
    private static void InsertByCount(List<ConsumablesStorageViewBase> list, ConsumablesStorageViewBase view, bool ascending)
    {
        var count = view.GetCount();
        var at = list.Count;
        while (at > 0 && (ascending ? list[at - 1].GetCount() > count : list[at - 1].GetCount() < count))
        {
            at--;
        }

        list.Insert(at, view);
    }

    private static void InsertByCount(List<ConsumableStorageOutInteractable> list, ConsumableStorageOutInteractable zone, int count)
    {
        var at = list.Count;
        while (at > 0 && CountOf(list[at - 1]) < count)
        {
            at--;
        }

        list.Insert(at, zone);
    }

    private static int CountOf(ConsumableStorageOutInteractable zone) => zone.Blackboard?.View?.GetCount() ?? 0;

    // The storages whose zone of that kind is in play and not restricted: ones that can take an id (take) or give one.
    private void CollectStorages<TZone>(IReadOnlyList<ConsumablePersistenceId> ids, List<ConsumablesStorageViewBase> result, bool take)
        where TZone : InteractableBase<ConsumableStorageBlackboard>
    {
        Begin(ids, result);
        if (_storages is null)
        {
            return;
        }

        var storages = _storages.GetObjects();
        for (var i = 0; i < storages.Count; i++)
        {
            if (storages[i].Get<TZone>() is not { } zone || zone.Blackboard?.View is not { } view)
            {
                continue;
            }

            if (!IsRestricted(view) && (take ? CanPushAny(view, ids) : CanPopAny(view, ids)))
            {
                InsertByCount(result, view, ascending: false);
            }
        }
    }
}
