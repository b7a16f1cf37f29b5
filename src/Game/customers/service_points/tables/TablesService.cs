using Vantrell.Configs;
using Vantrell.Gameplay.Analytics;
using Vantrell.Gameplay.Consumables;
using Vantrell.Gameplay.Creatures;
using Vantrell.Gameplay.Persistence;
using Vantrell.Gameplay.Pools;
using Vantrell.Gameplay.Sound;
using Vantrell.Gameplay.Vfx;
using Vantrell.Gameplay.World;
using Vantrell.Presentation.Billboards;
using Vantrell.Presentation.Toasts;

namespace Vantrell.Gameplay.Tables;

/// <summary>
/// The level's tables under the args' root. A table is free when one of its free seat places belongs to a seat whose
/// trash storage is empty; a table opened during play joins by its unlock action. Main thread only.
/// </summary>
public sealed class TablesService : WorldObjectsServiceBase<TableId, TableBlackboard>
{
    private readonly TablesServiceArgs _args;
    private readonly IConfigsService _configs;
    private readonly IPersistenceService _persistence;
    private readonly ConsumablesService _consumablesService;
    private readonly GameplayPoolsService _pools;
    private readonly ToastsService _toastsService;
    private readonly VfxService _vfxService;
    private readonly SoundService _soundService;
    private readonly BillboardPresenterFactory _billboards;
    private readonly IAnalyticsService _analyticsService;

    public TablesService(
        TablesServiceArgs args,
        IConfigsService configs,
        IPersistenceService persistence,
        ConsumablesService consumablesService,
        GameplayPoolsService pools,
        ToastsService toastsService,
        VfxService vfxService,
        SoundService soundService,
        BillboardPresenterFactory billboards,
        IAnalyticsService analyticsService)
        : base((args ?? throw new ArgumentNullException(nameof(args))).Root ?? throw new ArgumentException("The tables need a root", nameof(args)))
    {
        _args = args;
        _configs = configs;
        _persistence = persistence;
        _consumablesService = consumablesService;
        _pools = pools;
        _toastsService = toastsService;
        _vfxService = vfxService;
        _soundService = soundService;
        _billboards = billboards;
        _analyticsService = analyticsService;
    }

    /// <summary>The free tables in the service's order, each listed once (a new list).</summary>
    public List<TableFlow> GetFreeTables()
    {
        var result = new List<TableFlow>();
        GetFreeTables(result);
        return result;
    }

    /// <summary><see cref="GetFreeTables()"/> into a caller's list (cleared first), for per-frame checks.</summary>
    public void GetFreeTables(List<TableFlow> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        var objects = Objects;
        for (var i = 0; i < objects.Count; i++)
        {
            if (objects[i] is TableFlow table && IsFree(table.View))
            {
                results.Add(table);
            }
        }
    }

    /// <summary>Every table below the root, open or still switched off, for checks at level load.</summary>
    public List<TableFlow> GetTablesUnderRoot() =>
        _args.Root!.GameObject.GetComponentsInChildren<TableFlow>(includeInactive: true);

    /// <summary>Frees the seat <paramref name="customer"/> holds at any table.</summary>
    public void FreePlacesOf(CustomerFlow customer)
    {
        var objects = Objects;
        for (var i = 0; i < objects.Count; i++)
        {
            if (objects[i] is TableFlow table)
            {
                table.View.Places.FreePlace(customer);
            }
        }
    }

    protected override TableBlackboard CreateBlackboard(WorldObjectFlowBase<TableBlackboard> flow)
    {
        var table = flow as TableFlow
            ?? throw new InvalidOperationException($"{flow.Name}: a table needs a {nameof(TableFlow)}");
        var blackboard = base.CreateBlackboard(flow);
        blackboard.Id = table.Id;
        blackboard.RewardInteractableConfig = _configs.Get<TableConfig>(table.ConfigId);
        blackboard.Pools = _pools;
        blackboard.View = table.View;
        blackboard.ToastsService = _toastsService;
        blackboard.VfxService = _vfxService;
        blackboard.Billboards = _billboards;
        blackboard.Persistence = _persistence.GetOrCreate(table.Id);
        blackboard.RewardConsumableId = _args.RewardProductPersistenceId;
        blackboard.ConsumablesService = _consumablesService;
        blackboard.SoundService = _soundService;
        blackboard.AnalyticsService = _analyticsService;
        return blackboard;
    }

    private static bool IsFree(TableView view)
    {
        var places = view.Places.GetPlaces();
        for (var i = 0; i < places.Count; i++)
        {
            var place = places[i];
            if (place.Occupier is null && view.GetTrashStorageByPlaceHeap(place.Place) is { } trash && trash.GetCount() == 0)
            {
                return true;
            }
        }

        return false;
    }
}
