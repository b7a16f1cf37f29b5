/*
 * Builds the blackboard through which an order point's flow, view, loading zone and vehicle reach
 * the level's services. The constructor stores what it is given, and CreateBlackboard copies it
 * into each point's blackboard on top of what the base class prepares. The parts read these values
 * in their own OnInit, where several are required, so a service a part needs must be assigned
 * before the blackboard is returned. The services are shared by the level's points, while the id,
 * saved object, config and view come from the point itself.
 */
using Vantrell.Gameplay.Generators;
using Vantrell.Engine.Platform;
using Vantrell.Configs;
using Vantrell.Gameplay.App;
using Vantrell.Gameplay.Consumables;
using Vantrell.Gameplay.Persistence;
using Vantrell.Gameplay.Player;
using Vantrell.Gameplay.Pools;
using Vantrell.Gameplay.Sound;
using Vantrell.Gameplay.Upgrades;
using Vantrell.Gameplay.Vfx;
using Vantrell.Gameplay.World;
using Vantrell.Presentation.Billboards;
using Vantrell.Presentation.Cameras;
using Vantrell.Presentation.Toasts;

namespace Vantrell.Gameplay.Orders;

/// <summary>
/// The level's order points, found by id; each gets its config, saved object and the level's services when it is
/// added. An order point inside a locked area is added later with <see cref="WorldObjectsServiceBase{TId,TBlackboard}.AddObject"/>
/// and started with <see cref="WorldObjectsServiceBase{TId,TBlackboard}.RunObject(WorldObjectFlowBase{TBlackboard})"/>.
/// </summary>
public sealed class OrdersService : WorldObjectsServiceBase<WorldObjectId, OrderBlackboard>
{
    private readonly OrdersServiceArgs _args;
    private readonly IPersistenceService _persistence;
    private readonly IConfigsService _configs;
    private readonly UpgradesService _upgrades;
    private readonly ConsumablesService _consumables;
    private readonly GameplayPoolsService _pools;
    private readonly ToastsService _toasts;
    private readonly BillboardPresenterFactory _billboards;
    private readonly ConsumablesData _consumablesData;
    private readonly VfxService _vfx;
    private readonly SoundService _sound;
    private readonly PlayerInputService _playerInput;
    private readonly ICameraTargetingService _cameraTargeting;
    private readonly IAppPausingProvider _appPausing;
    private readonly IAppQuitProvider _appQuit;
    /// <summary>
    /// Optional; when null, the blackboard's ConsumableGeneratorsService is null as well.
    /// </summary>
    private readonly ConsumableGeneratorsService? _generators;
    /// <summary>
    /// Optional; when null, OrderView puts a SystemWallClock on the blackboard when it first shows
    /// a timed order's popup.
    /// </summary>
    private readonly IWallClock? _wallClock;

    public OrdersService(
        OrdersServiceArgs args,
        IPersistenceService persistence,
        IConfigsService configs,
        UpgradesService upgrades,
        ConsumablesService consumables,
        GameplayPoolsService pools,
        ToastsService toasts,
        BillboardPresenterFactory billboards,
        ConsumablesData consumablesData,
        VfxService vfx,
        SoundService sound,
        PlayerInputService playerInput,
        ICameraTargetingService cameraTargeting,
        IAppPausingProvider appPausing,
        IAppQuitProvider appQuit,
        ConsumableGeneratorsService? generators = null,
        IWallClock? wallClock = null)
        : base(args.Root ?? throw new ArgumentException("The order points need a root", nameof(args)))
    {
        // The base call has already refused a null root, so no field is set for a service without
        // one.
        _args = args;
        _persistence = persistence;
        _configs = configs;
        _upgrades = upgrades;
        _consumables = consumables;
        _pools = pools;
        _toasts = toasts;
        _billboards = billboards;
        _consumablesData = consumablesData;
        _vfx = vfx;
        _sound = sound;
        _playerInput = playerInput;
        _cameraTargeting = cameraTargeting;
        _appPausing = appPausing;
        _appQuit = appQuit;
        _generators = generators;
        _wallClock = wallClock;
    }

    /// <summary>The timed deliveries under the root, those still off included (for the load checks).</summary>
    public List<MultiOrderDelivery> GetMultiOrderDeliveriesUnderRoot() =>
        _args.Root is { } root ? root.GameObject.GetComponentsInChildren<MultiOrderDelivery>(includeInactive: true) : new List<MultiOrderDelivery>();

    protected override OrderBlackboard CreateBlackboard(WorldObjectFlowBase<OrderBlackboard> flow)
    {
        // Another flow type fails here, before a blackboard exists, because the id, config id and
        // view below are read from OrderFlow.
        var order = flow as OrderFlow
            ?? throw new InvalidOperationException($"{flow.Name}: an order point needs an {nameof(OrderFlow)}");
        var blackboard = base.CreateBlackboard(flow);
        blackboard.Id = order.Id;
        // The save is looked up by the point's own id and the config by its config id, so two
        // points can share one config and still keep separate progress.
        blackboard.Persistence = _persistence.GetOrCreate(order.Id);
        blackboard.Configs = _configs;
        blackboard.RewardInteractableConfig = _configs.Get<OrderConfig>(order.ConfigId);
        // Id, ConfigId and View throw when their serialized field is unset, so a point wired
        // incompletely fails while it is being added.
        blackboard.View = order.View;
        blackboard.RewardConsumableId = _args.RewardConsumableId;
        // OrderFlow.OnInit uses this and Configs at once, to bind the duration and capacity levels
        // to their upgrade stations.
        blackboard.UpgradesService = _upgrades;
        blackboard.ConsumablesService = _consumables;
        // OrderView and the vehicle's view both throw in OnInit when the pools are missing.
        blackboard.Pools = _pools;
        blackboard.ToastsService = _toasts;
        blackboard.Billboards = _billboards;
        blackboard.ConsumablesData = _consumablesData;
        blackboard.VfxService = _vfx;
        blackboard.SoundService = _sound;
        blackboard.PlayerInputService = _playerInput;
        // The loading zone and the departure focus both queue their camera targets through this
        // service.
        blackboard.CameraTargetingService = _cameraTargeting;
        blackboard.AppPausing = _appPausing;
        blackboard.AppQuit = _appQuit;
        blackboard.ConsumableGeneratorsService = _generators;
        blackboard.WallClock = _wallClock;
        return blackboard;
    }
}
