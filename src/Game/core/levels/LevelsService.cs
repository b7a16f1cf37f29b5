/*
 * Turns saved per-level components into unlock answers and offline income, and hands the level's
 * objects their dependencies through a blackboard. At the start of a run LevelFlow calls
 * DistributeIncomeActiveLevel, which measures the time since the saved leave, pays the pile and
 * moves the leave time on; pause, quit and automatic saves call LeaveLevel, which overwrites that
 * time. Paying must therefore come before the first leave of a run, or the absence is lost.
 * Methods that write the active level's components also need its blackboard, which
 * CreateBlackboard fills.
 */
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Runtime.ExceptionServices;
using R3;
using Vantrell.Configs;
using Vantrell.Engine.Platform;
using Vantrell.Gameplay.App;
using Vantrell.Gameplay.Assistants;
using Vantrell.Gameplay.Consumables;
using Vantrell.Gameplay.Persistence;
using Vantrell.Gameplay.Pools;
using Vantrell.Gameplay.Sound;
using Vantrell.Gameplay.Unlocks;
using Vantrell.Gameplay.Vfx;
using Vantrell.Gameplay.World;
using Vantrell.Persistence;
using Vantrell.Presentation.Levels;
using Vantrell.Presentation.Toasts;

namespace Vantrell.Gameplay.Levels;

/// <summary>
/// The level's own world object and the state of every level in the save: which levels are unlocked, whether a
/// level's offline income is open, the pile amount and time of its last leave, and the income an absence earned.
/// The level start-up initialises and runs it right after the unlock areas. Main thread only.
/// </summary>
public sealed class LevelsService : WorldObjectsServiceBase<WorldObjectId, LevelBlackboard>
{
    private readonly LevelsServiceArgs _args;
    private readonly IPersistenceService _persistenceService;
    private readonly LevelsLoadService _levelsLoadService;
    private readonly LevelsScreenFactory _levelsScreenFactory;
    private readonly GameplayPoolsService _pools;
    private readonly IUnlocksService _unlocksService;
    private readonly IAssistantsCarryService _assistantsCarryService;
    private readonly IConfigsService _configs;
    private readonly IPersistenceStorageService _persistenceStorageService;
    private readonly ConsumablesService _consumablesService;
    private readonly VfxService _vfxService;
    private readonly ToastsService _toastsService;
    private readonly SoundService _soundService;
    private readonly IAppQuitProvider _appQuitProvider;
    private readonly IAppPausingProvider _appPausingProvider;
    private readonly IWallClock _clock;
    private readonly Subject<WorldObjectId> _levelUnlockSubject = new();
    private readonly LevelUnlockConditionArgs _conditionArgs;

    public LevelsService(
        LevelsServiceArgs args,
        IPersistenceService persistenceService,
        LevelsLoadService levelsLoadService,
        LevelsScreenFactory levelsScreenFactory,
        GameplayPoolsService pools,
        IUnlocksService unlocksService,
        IAssistantsCarryService assistantsCarryService,
        IConfigsService configs,
        IPersistenceStorageService persistenceStorageService,
        ConsumablesService consumablesService,
        VfxService vfxService,
        ToastsService toastsService,
        SoundService soundService,
        IAppQuitProvider appQuitProvider,
        IAppPausingProvider appPausingProvider,
        IWallClock clock)
        : base(RootOf(args))
    {
        _args = args;
        _persistenceService = persistenceService;
        _levelsLoadService = levelsLoadService;
        _levelsScreenFactory = levelsScreenFactory;
        _pools = pools;
        _unlocksService = unlocksService;
        _assistantsCarryService = assistantsCarryService;
        _configs = configs;
        _persistenceStorageService = persistenceStorageService;
        _consumablesService = consumablesService;
        _vfxService = vfxService;
        _toastsService = toastsService;
        _soundService = soundService;
        _appQuitProvider = appQuitProvider;
        _appPausingProvider = appPausingProvider;
        _clock = clock;
        // One instance serves every readiness check, so conditions look at the live unlocks
        // service rather than a snapshot.
        _conditionArgs = new LevelUnlockConditionArgs(unlocksService);
    }

    public IReadOnlyList<LevelData> GetLevels() => _levelsLoadService.GetLevels();

    /// <summary>The first level flow registered here.</summary>
    public LevelFlow GetActiveLevel() =>
        GetFirstOrDefault<LevelFlow>() ?? throw new InvalidOperationException("No active level flow");

    public bool IsLevelUnlockReady(WorldObjectId id) => GetLevel(id).CheckUnlockConditions(_conditionArgs);

    /// <summary>
    /// Asking also creates the level's saved object and its component when they are absent, so this
    /// read can add to the save data.
    /// </summary>
    public bool IsLevelUnlocked(WorldObjectId id) => _persistenceService.GetOrCreate(id).GetOrAdd<UnlockPersistentComponent>().Value;

    /// <summary>
    /// Refuses a level whose conditions fail. It does not test for an earlier unlock: a repeated
    /// call publishes the id again, which is why LevelFlow asks IsLevelUnlocked first.
    /// </summary>
    public void UnlockLevel(WorldObjectId id)
    {
        if (!IsLevelUnlockReady(id))
        {
            throw new InvalidOperationException("Level unlock is not ready: " + id.Guid);
        }

        // Stored before the id is published, so a subscriber that asks about the level already
        // sees it unlocked.
        _persistenceService.GetOrCreate(id).GetOrAdd<UnlockPersistentComponent>().Value = true;
        _levelUnlockSubject.OnNext(id);
    }

    /// <summary>
    /// Builds a new list in catalogue order on each call, so the caller may keep or change it.
    /// </summary>
    public List<LevelData> GetUnlockedLevels()
    {
        var levels = GetLevels();
        var unlocked = new List<LevelData>(levels.Count);
        foreach (var level in levels)
        {
            if (IsLevelUnlocked(level.Id))
            {
                unlocked.Add(level);
            }
        }

        return unlocked;
    }

    /// <summary>
    /// Nothing is replayed: a late subscriber has to read the unlocks already made through
    /// GetUnlockedLevels.
    /// </summary>
    public Observable<WorldObjectId> OnLevelUnlockAsObservable() => _levelUnlockSubject;

    /// <summary>
    /// The component's presence is the flag and it holds no value to test, so a query here must not
    /// use GetOrAdd, which would open the income.
    /// </summary>
    public bool IsLevelIncomeUnlocked(WorldObjectId id) => _persistenceService.HasComponent<LevelIncomeUnlockPersistentComponent>(id);

    /// <summary>While the active level's income is closed: whether any of its assistants is hired.</summary>
    public bool CanUnlockLevelIncome()
    {
        if (IsLevelIncomeUnlocked(GetActiveLevel().Id))
        {
            return false;
        }

        // By index: a foreach over the interface would box the list's enumerator on every call.
        var assistants = _assistantsCarryService.GetAssistantIds();
        for (var i = 0; i < assistants.Count; i++)
        {
            if (_unlocksService.IsUnlocked(assistants[i]))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Checks again before adding, so a second call throws: once the component exists,
    /// CanUnlockLevelIncome returns false.
    /// </summary>
    public void UnlockLevelIncome()
    {
        if (!CanUnlockLevelIncome())
        {
            throw new InvalidOperationException("Can`t unlock level income");
        }

        ActivePersistence().Add<LevelIncomeUnlockPersistentComponent>();
    }

    /// <summary>
    /// Presence again stands for the answer; SetLevelLeaveTime adds the component at the first
    /// leave.
    /// </summary>
    public bool HasEverLeftLevel(WorldObjectId id) => _persistenceService.HasComponent<LevelLeavePersistentComponent>(id);

    /// <summary>Negative when the clock was set back since the leave.</summary>
    public double GetSecondsSinceLevelLeave(WorldObjectId id)
    {
        if (!_persistenceService.TryGetComponent<LevelLeavePersistentComponent>(id, out var leave))
        {
            throw new InvalidOperationException(string.Format(CultureInfo.InvariantCulture, "Never left level with id: {0}", id.Guid));
        }

        return NowSeconds() - leave.Value;
    }

    public int GetIncomeMoneyAmountActiveLevel() => CalcIncome(GetActiveLevel().Id).Amount;

    /// <summary>The offline income of any level but the active one, whose income is paid at its start.</summary>
    public int GetIncomeMoneyAmount(WorldObjectId id) =>
        GetFirstOrDefault<LevelFlow>() is { } active && active.Id.Equals(id) ? 0 : CalcIncome(id).Amount;

    /// <summary>
    /// Pays the active level's offline income into its pile. The leave time then moves on by the intervals paid (to
    /// now when the cap took the rest), so a save written later in this run cannot pay the same absence again.
    /// </summary>
    public void DistributeIncomeActiveLevel()
    {
        var flow = GetActiveLevel();
        var income = CalcIncome(flow.Id);
        // The leave time stays as it is here, so an absence shorter than one interval is not used
        // up by this call.
        if (income.Amount == 0)
        {
            return;
        }

        // Without a pile nothing is paid and the leave time is not moved, so the income is not
        // marked as paid.
        var pile = flow.Get<LevelRewardInteractable>();
        if (pile is null)
        {
            return;
        }

        pile.PushReward(income.Amount, pile.Transform.Position, Quaternion.Identity);
        // First can rely on the component: a non-zero amount is only possible after CalcIncome
        // found a saved leave.
        var leave = ActivePersistence().First<LevelLeavePersistentComponent>();
        // With 60-second intervals and 150 seconds away, two intervals are paid and the leave
        // moves on by 120, so 30 seconds still count. Min keeps the leave from passing now, as the
        // single-precision interval count can round up.
        leave.Value = income.Capped ? income.Now : Math.Min(income.Now, leave.Value + (income.Intervals * (double)income.IntervalSeconds));
    }

    /// <summary>
    /// The amount stored by the last SetLevelMoney, not the live pile, so it also works for levels
    /// that are not running.
    /// </summary>
    public int GetLevelMoneyAmount(WorldObjectId id) => _persistenceService.GetOrCreate(id).GetOrAdd<LevelMoneyPersistentComponent>().Value;

    /// <summary>
    /// Copies the live pile into the save; a level without a pile stores 0. LevelFlow calls it
    /// before opening the map so that the stored amount is current.
    /// </summary>
    public void SetLevelMoney()
    {
        var pile = GetActiveLevel().Get<LevelRewardInteractable>();
        ActivePersistence().GetOrAdd<LevelMoneyPersistentComponent>().Value = pile?.GetConsumablesAmount() ?? 0;
    }

    public void SetLevelLeaveTime() => ActivePersistence().GetOrAdd<LevelLeavePersistentComponent>().Value = NowSeconds();

    /// <summary>
    /// Both values are written before any save, so the save holds them together. LevelFlow passes
    /// false from its pause, quit and saving handlers, which leaves the storage write to others.
    /// </summary>
    public void LeaveLevel(bool save)
    {
        SetLevelMoney();
        SetLevelLeaveTime();
        if (save)
        {
            _persistenceStorageService.Save();
        }
    }

    public string GetLevelName(WorldObjectId id) => GetConfig(GetLevel(id)).LevelName;

    /// <summary>
    /// Whole intervals of an absence, counted in single precision, times the income, taken and capped in 64 bits:
    /// the amount lies in [0, max income]. A negative absence (a clock set back) earns nothing.
    /// </summary>
    internal static (int Amount, long Intervals, bool Capped) CalcIncome(LevelConfig config, double secondsAway)
    {
        ArgumentNullException.ThrowIfNull(config);
        // The negated comparisons also turn away NaN, which a plain "less than or equal" test
        // would let through.
        if (!(secondsAway > 0d) || !(config.IncomeInterval > 0f))
        {
            return (0, 0, false);
        }

        // Only whole intervals count: 150 seconds at 60 per interval gives 2.5, floored to 2.
        var count = MathF.Floor((float)secondsAway / config.IncomeInterval);
        if (!(count >= 1f))
        {
            return (0, 0, false);
        }

        // Bounds the count before the cast, so a huge absence or a tiny interval cannot leave the
        // integer range.
        long intervals = count >= int.MaxValue ? int.MaxValue : (long)count;
        // The long operand makes this a 64-bit product, and with both factors within int range it
        // cannot overflow. An income of 50 over 2 intervals gives 100.
        var product = config.Income * intervals;
        // A negative maximum acts as 0, so the level then earns nothing.
        var max = Math.Max(config.MaxIncome, 0);
        // Reaching the maximum exactly counts as capped too: a product of 100 with a maximum of
        // 100 returns true, and the payer then moves the leave time to now.
        if (product >= max)
        {
            return (max, intervals, true);
        }

        // A negative income is raised to 0. The cast fits because the product is below a maximum
        // that is itself an int.
        return ((int)Math.Max(product, 0L), intervals, false);
    }

    /// <summary>
    /// Fills what the level's components read, on top of the base's blackboard. A flow of another
    /// type, an id outside the catalogue or a refused config throws here, before the level runs.
    /// </summary>
    protected override LevelBlackboard CreateBlackboard(WorldObjectFlowBase<LevelBlackboard> flow)
    {
        var blackboard = base.CreateBlackboard(flow);
        var level = flow as LevelFlow ?? throw new InvalidOperationException($"{flow.Name}: the level's object needs a LevelFlow");
        blackboard.Id = level.Id;
        blackboard.LevelsService = this;
        blackboard.LevelsScreenFactory = _levelsScreenFactory;
        blackboard.UnlocksService = _unlocksService;
        blackboard.LevelsLoadService = _levelsLoadService;
        // The same saved object that the id-based queries reach, so writes through
        // ActivePersistence show up in them.
        blackboard.Persistence = _persistenceService.GetOrCreate(level.Id);
        blackboard.Pools = _pools;
        blackboard.RewardConsumableId = _args.RewardId;
        // The level's config doubles as the pile's config, since LevelConfig implements
        // IRewardInteractableConfig.
        blackboard.RewardInteractableConfig = GetConfig(GetLevel(level.Id));
        blackboard.ConsumablesService = _consumablesService;
        blackboard.VfxService = _vfxService;
        blackboard.ToastsService = _toastsService;
        blackboard.SoundService = _soundService;
        blackboard.AppQuitProvider = _appQuitProvider;
        blackboard.AppPausingProvider = _appPausingProvider;
        return blackboard;
    }

    protected override void OnDispose() => _levelUnlockSubject.Dispose();

    /// <summary>
    /// Gathers the saved leave, config and clock for the pure calculation above. A level never
    /// left, or with its income closed, gives the default result, whose amount of 0 callers take as
    /// nothing to pay.
    /// </summary>
    private IncomeResult CalcIncome(WorldObjectId id)
    {
        if (!HasEverLeftLevel(id) || !IsLevelIncomeUnlocked(id))
        {
            return default;
        }

        var config = GetConfig(GetLevel(id));
        // Read once and returned with the result, so the payer moves the leave time against the
        // same instant the absence was measured by.
        var now = NowSeconds();
        var leave = _persistenceService.GetComponent<LevelLeavePersistentComponent>(id).Value;
        var (amount, intervals, capped) = CalcIncome(config, now - leave);
        return new IncomeResult(amount, intervals, capped, config.IncomeInterval, now);
    }

    private LevelData GetLevel(WorldObjectId id) =>
        _levelsLoadService.GetLevelData(id) ?? throw new InvalidOperationException($"No level with id {id.Guid} in the catalogue");

    private LevelConfig GetConfig(LevelData level)
    {
        try
        {
            // Other failures pass through unchanged, as the filter below only takes a wrapped
            // InvalidDataException.
            return _configs.Get<LevelConfig>(level.ConfigId);
        }
        catch (TargetInvocationException e) when (e.InnerException is InvalidDataException refused)
        {
            // The reader wraps the record's own check; its message is the one that names the field.
            ExceptionDispatchInfo.Throw(refused);
            // Never reached, since the call above throws; the language still needs the block to
            // end without falling through.
            throw;
        }
    }

    /// <summary>
    /// Throws until the active flow has its blackboard, so the methods that write leave, money or
    /// income data cannot run earlier.
    /// </summary>
    private PersistentObject ActivePersistence() =>
        GetActiveLevel().Blackboard?.Persistence ?? throw new InvalidOperationException("The active level is not initialised");

    /// <summary>
    /// UTC seconds with their fraction since the Unix epoch, which keeps leave times comparable
    /// between runs and across time zones.
    /// </summary>
    private double NowSeconds() => (_clock.UtcNow - DateTimeOffset.UnixEpoch).TotalSeconds;

    /// <summary>
    /// Runs while the base constructor's argument is evaluated, before any field is set, so it is
    /// static and checks args itself. LevelsInstaller fills an absent Root beforehand.
    /// </summary>
    private static Engine.Scenes.Transform RootOf(LevelsServiceArgs args)
    {
        ArgumentNullException.ThrowIfNull(args);
        return args.Root ?? throw new InvalidOperationException("LevelsServiceArgs has no Root for the level's object");
    }

    /// <summary>
    /// Carries the interval length and the instant used along with the amount, so
    /// DistributeIncomeActiveLevel can advance the leave time without reading config or clock
    /// again.
    /// </summary>
    private readonly record struct IncomeResult(int Amount, long Intervals, bool Capped, float IntervalSeconds, double Now);
}
