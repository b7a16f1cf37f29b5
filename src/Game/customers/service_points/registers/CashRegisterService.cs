using Autofac;
using Vantrell.Configs;
using Vantrell.Engine.Scenes;
using Vantrell.Gameplay.Analytics;
using Vantrell.Gameplay.Consumables;
using Vantrell.Gameplay.Persistence;
using Vantrell.Gameplay.Pools;
using Vantrell.Gameplay.Sound;
using Vantrell.Gameplay.Unlocks;
using Vantrell.Gameplay.Upgrades;
using Vantrell.Gameplay.Vfx;
using Vantrell.Gameplay.World;
using Vantrell.Presentation.Billboards;
using Vantrell.Presentation.Toasts;

namespace Vantrell.Gameplay.CashRegisters;

/// <summary>
/// The level's cash registers, in the order they were added (those active under the root at init, then those
/// unlocked during play). Every register's config record is looked up when the service initialises, those still
/// switched off in areas not yet open included, so a register without one stops the level start naming the missing id
/// instead of failing when its area opens or at its first payment.
/// </summary>
public sealed class CashRegisterService : WorldObjectsServiceBase<CashRegisterId, CashRegisterBlackboard>
{
    private readonly CashRegisterServiceArgs _args;
    private readonly IConfigsService _configs;
    private readonly IPersistenceService _persistenceService;
    private readonly ConsumablesService _consumablesService;
    private readonly GameplayPoolsService _pools;
    private readonly VfxService _vfxService;
    private readonly ToastsService _toastsService;
    private readonly SoundService _soundService;
    private readonly BillboardPresenterFactory _billboards;
    private readonly UpgradesService _upgradesService;
    private readonly IAnalyticsService _analyticsService;
    private readonly ILifetimeScope _di;

    public CashRegisterService(
        CashRegisterServiceArgs args,
        IConfigsService configs,
        IPersistenceService persistenceService,
        ConsumablesService consumablesService,
        GameplayPoolsService pools,
        VfxService vfxService,
        ToastsService toastsService,
        SoundService soundService,
        BillboardPresenterFactory billboards,
        UpgradesService upgradesService,
        IAnalyticsService analyticsService,
        ILifetimeScope di)
        : base(args.Root ?? throw new ArgumentException("The cash registers need a root", nameof(args)))
    {
        _args = args;
        _configs = configs;
        _persistenceService = persistenceService;
        _consumablesService = consumablesService;
        _pools = pools;
        _vfxService = vfxService;
        _toastsService = toastsService;
        _soundService = soundService;
        _billboards = billboards;
        _upgradesService = upgradesService;
        _analyticsService = analyticsService;
        _di = di;
    }

    /// <summary>
    /// The register a customer should queue at: among those with room, the one whose queue has the fewest
    /// reservations, the earlier one on a tie; none when no register has room or the level has none.
    /// </summary>
    public CashRegisterFlow? ChooseRegister()
    {
        CashRegisterFlow? best = null;
        var bestCount = int.MaxValue;
        var registers = Objects;
        for (var i = 0; i < registers.Count; i++)
        {
            var register = (CashRegisterFlow)registers[i];
            var queue = register.CustomerQueue;
            if (!queue.HasPlaceToReserve())
            {
                continue;
            }

            var count = queue.ReservedPlacesCount();
            if (count < bestCount)
            {
                best = register;
                bestCount = count;
            }
        }

        return best;
    }

    /// <summary>Whether any register's queue takes one more reservation (spawn points ask before they spawn).</summary>
    public bool HasRegisterWithRoom() => ChooseRegister() is not null;

    /// <summary>Adds a register that opened during play and runs it at once; a register already added is only run.</summary>
    public void AddAndRun(CashRegisterFlow register)
    {
        ArgumentNullException.ThrowIfNull(register);
        AddObject(register);
        RunObject(register);
    }

    /// <summary>Adds and runs every active register under an object that was just unlocked; how many were found.</summary>
    public int AddAndRunUnder(Transform unlocked)
    {
        ArgumentNullException.ThrowIfNull(unlocked);
        var registers = unlocked.GameObject.GetComponentsInChildren<CashRegisterFlow>();
        foreach (var register in registers)
        {
            AddAndRun(register);
        }

        return registers.Count;
    }

    protected override void OnInit()
    {
        foreach (var register in _args.Root!.GameObject.GetComponentsInChildren<CashRegisterFlow>(includeInactive: true))
        {
            _configs.Get<CashRegisterConfig>(register.ConfigId);
        }
    }

    protected override CashRegisterBlackboard CreateBlackboard(WorldObjectFlowBase<CashRegisterBlackboard> flow)
    {
        var blackboard = base.CreateBlackboard(flow);
        var register = flow as CashRegisterFlow
            ?? throw new InvalidOperationException($"{flow.Name}: a cash register needs a {nameof(CashRegisterFlow)}");
        blackboard.Id = register.Id;
        blackboard.RewardInteractableConfig = _configs.Get<CashRegisterConfig>(register.ConfigId);
        blackboard.View = register.View;
        blackboard.Persistence = _persistenceService.GetOrCreate(register.Id);
        blackboard.ConsumablesService = _consumablesService;
        blackboard.Pools = _pools;
        blackboard.RewardConsumableId = _args.RewardProductPersistenceId
            ?? throw new InvalidOperationException("The cash registers' args name no reward consumable");
        blackboard.VfxService = _vfxService;
        blackboard.ToastsService = _toastsService;
        blackboard.SoundService = _soundService;
        blackboard.Billboards = _billboards;
        blackboard.UpgradesService = _upgradesService;
        blackboard.AnalyticsService = _analyticsService;
        blackboard.UnlocksService = _di.Resolve<IUnlocksService>();
        return blackboard;
    }
}
