/*
 * Builds the blackboard that a storage's flow, zones and saved-count part work from. The
 * constructor keeps the shared services, and CreateBlackboard joins them with the config record
 * and saved object of one storage.
 */
using Vantrell.Configs;
using Vantrell.Gameplay.Consumables;
using Vantrell.Gameplay.Persistence;
using Vantrell.Gameplay.Pools;
using Vantrell.Gameplay.Vfx;
using Vantrell.Gameplay.World;
using Vantrell.Persistence;
using Vantrell.Presentation.Billboards;

namespace Vantrell.Gameplay.Storages;

/// <summary>The level's storages, found by id; each gets its config record and saved object when it is added.</summary>
public sealed class ConsumableStoragesService : WorldObjectsServiceBase<WorldObjectId, ConsumableStorageBlackboard>
{
    private readonly IConfigsService _configs;
    private readonly GameplayPoolsService _pools;
    private readonly BillboardPresenterFactory _billboards;
    private readonly VfxService _vfxService;
    private readonly IPersistenceService _persistence;
    private readonly ConsumablesData _consumablesData;

    /// <summary>
    /// A null Root throws before the base constructor runs; ConsumableStoragesInstaller falls back
    /// to its own transform to supply one.
    /// </summary>
    public ConsumableStoragesService(
        ConsumableStoragesServiceArgs args,
        IConfigsService configs,
        GameplayPoolsService pools,
        BillboardPresenterFactory billboardPresenterFactory,
        VfxService vfxService,
        IPersistenceService persistenceService,
        ConsumablesData consumablesData,
        ConsumablesService consumablesService)
        : base(args.Root ?? throw new ArgumentException("The storages need a root", nameof(args)))
    {
        // The value is discarded, but as a constructor parameter it still makes the container
        // resolve ConsumablesService before this service is built.
        _ = consumablesService;
        _configs = configs;
        _pools = pools;
        _billboards = billboardPresenterFactory;
        _vfxService = vfxService;
        _persistence = persistenceService;
        _consumablesData = consumablesData;
    }

    protected override ConsumableStorageBlackboard CreateBlackboard(WorldObjectFlowBase<ConsumableStorageBlackboard> flow)
    {
        var storage = flow as ConsumableStorageFlow
            ?? throw new InvalidOperationException($"{flow.Name}: a storage needs a {nameof(ConsumableStorageFlow)}");
        var blackboard = base.CreateBlackboard(flow);
        blackboard.Id = storage.Id;
        // Looked up by config id, not by Id, so storages with the same config id ask for the same
        // record while their counts are keyed apart.
        blackboard.Config = _configs.Get<ConsumableStorageConfig>(storage.ConfigId);
        blackboard.View = storage.View;
        blackboard.Pools = _pools;
        blackboard.Billboards = _billboards;
        blackboard.VfxService = _vfxService;
        blackboard.ConsumablesData = _consumablesData;
        var saved = _persistence.GetOrCreate(storage.Id);
        blackboard.Persistence = saved;
        // Must be read before the saved-count part runs, as its GetOrAdd would make this true.
        // With a start amount of 5, the first load reads false and pushes and counts 5; the next
        // reads true and restores the saved count without adding 5 more.
        blackboard.HadSavedCounts = saved.Has<ConsumableAmountFromIdPersistentComponent>();
        return blackboard;
    }
}
