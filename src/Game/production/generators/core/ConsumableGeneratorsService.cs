using Vantrell.Configs;
using Vantrell.Gameplay.Consumables;
using Vantrell.Gameplay.Creatures;
using Vantrell.Gameplay.Persistence;
using Vantrell.Gameplay.Player;
using Vantrell.Gameplay.Pools;
using Vantrell.Gameplay.Sound;
using Vantrell.Gameplay.Upgrades;
using Vantrell.Gameplay.Vfx;
using Vantrell.Gameplay.World;
using Vantrell.Presentation.Billboards;
using Vantrell.Presentation.Toasts;

namespace Vantrell.Gameplay.Generators;

/// <summary>
/// The level's production machines: builds each one's blackboard and answers which machines make what. The level
/// start-up initialises it after the upgrade stations and the storages, since a machine reads both at its init.
/// Unlock actions add and run the machines of an area opened during play (after the area's stations). It is the
/// customers' supply check: whether some machine makes a consumable into a storage.
/// </summary>
public sealed class ConsumableGeneratorsService : WorldObjectsServiceBase<WorldObjectId, ConsumableGeneratorBlackboard>, IConsumableSupplyCheck
{
    private readonly ConsumableGeneratorsServiceArgs _args;
    private readonly IConfigsService _configs;
    private readonly IPersistenceService _persistence;
    private readonly UpgradesService _upgrades;
    private readonly ConsumablesData _consumablesData;
    private readonly ConsumablesService _consumablesService;
    private readonly PlayerService? _playerService;
    private readonly VfxService _vfxService;
    private readonly GameplayPoolsService _pools;
    private readonly BillboardPresenterFactory _billboards;
    private readonly ToastsService? _toasts;
    private readonly SoundService? _sound;

    public ConsumableGeneratorsService(
        ConsumableGeneratorsServiceArgs args,
        IConfigsService configs,
        IPersistenceService persistence,
        UpgradesService upgrades,
        ConsumablesData consumablesData,
        ConsumablesService consumablesService,
        PlayerService? playerService,
        VfxService vfxService,
        GameplayPoolsService pools,
        BillboardPresenterFactory billboards,
        ToastsService? toasts,
        SoundService? sound)
        : base(args?.Root ?? throw new ArgumentException("The generators need a root", nameof(args)))
    {
        _args = args;
        _configs = configs;
        _persistence = persistence;
        _upgrades = upgrades;
        _consumablesData = consumablesData;
        _consumablesService = consumablesService;
        _playerService = playerService;
        _vfxService = vfxService;
        _pools = pools;
        _billboards = billboards;
        _toasts = toasts;
        _sound = sound;
    }

    /// <summary>Machines whose output storage allows a sorter's output kind, in registration order.</summary>
    public List<ConsumableGeneratorFlow> GetSorters() => WithOutputAllowing(_args.SorterOutConsumableIds);

    /// <summary>Machines whose output storage allows a stamp machine's output kind, in registration order.</summary>
    public List<ConsumableGeneratorFlow> GetStamps() => WithOutputAllowing(_args.StampOutConsumableIds);

    /// <summary>
    /// Whether a registered machine's output goes to a storage that allows the consumable; machines without an
    /// output to a storage are skipped.
    /// </summary>
    public bool IsSupplied(ConsumablePersistenceId consumableId)
    {
        var objects = Objects;
        for (var i = 0; i < objects.Count; i++)
        {
            if (objects[i] is ConsumableGeneratorFlow generator && generator.Get<ConsumableGeneratorOutToStorage>() is { } output
                && output.Storage.View.IsAllowedConsumable(consumableId))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The packing stations among the machines.</summary>
    public List<ConsumableGeneratorFlow> GetLargePackingGenerators()
    {
        var result = new List<ConsumableGeneratorFlow>();
        foreach (var flow in Objects)
        {
            if (flow is ConsumableGeneratorFlow generator && Contains(_args.LargePackingGenerators, generator.Id))
            {
                result.Add(generator);
            }
        }

        return result;
    }

    /// <summary>Every machine under the root, those still off included (for the load checks).</summary>
    public List<ConsumableGeneratorFlow> GetGeneratorsUnderRoot() =>
        _args.Root is { } root ? root.GameObject.GetComponentsInChildren<ConsumableGeneratorFlow>(includeInactive: true) : new List<ConsumableGeneratorFlow>();

    /// <summary>The packing stations under the root, those still off included (for the load checks).</summary>
    public List<ConsumableGeneratorFlow> GetLargePackingGeneratorsUnderRoot()
    {
        var result = GetGeneratorsUnderRoot();
        result.RemoveAll(g => !Contains(_args.LargePackingGenerators, g.Id));
        return result;
    }

    /// <summary>The packing stations among the machines, into the caller's list (cleared first), for per-frame callers.</summary>
    public void GetLargePackingGenerators(List<ConsumableGeneratorFlow> result)
    {
        ArgumentNullException.ThrowIfNull(result);
        result.Clear();
        var objects = Objects;
        for (var i = 0; i < objects.Count; i++)
        {
            if (objects[i] is ConsumableGeneratorFlow generator && Contains(_args.LargePackingGenerators, generator.Id))
            {
                result.Add(generator);
            }
        }
    }

    /// <summary>Whether the machine is one of the packing stations, without building a list.</summary>
    public bool IsLargePackingGenerator(ConsumableGeneratorFlow generator)
    {
        ArgumentNullException.ThrowIfNull(generator);
        return Contains(_args.LargePackingGenerators, generator.Id);
    }

    /// <summary>Machines whose output storage's first allowed kind is <paramref name="firstConsumableId"/>, read as the walk goes.</summary>
    public IEnumerable<ConsumableGeneratorFlow> GetGenerators(ConsumablePersistenceId firstConsumableId)
    {
        foreach (var flow in Objects)
        {
            if (flow is ConsumableGeneratorFlow generator
                && generator.View.Storage.View.AllowedConsumables is { Count: > 0 } allowed
                && allowed[0].Equals(firstConsumableId))
            {
                yield return generator;
            }
        }
    }

    protected override ConsumableGeneratorBlackboard CreateBlackboard(WorldObjectFlowBase<ConsumableGeneratorBlackboard> flow)
    {
        var generator = flow as ConsumableGeneratorFlow
            ?? throw new InvalidOperationException($"{flow.Name}: a generator needs a {nameof(ConsumableGeneratorFlow)}");
        var blackboard = base.CreateBlackboard(flow);
        blackboard.Id = generator.Id;
        var view = generator.View;
        blackboard.View = view;
        var config = _configs.Get<ConsumableGeneratorConfig>(generator.ConfigId);
        blackboard.Config = config;
        blackboard.RewardInteractableConfig = config;
        blackboard.Persistence = _persistence.GetOrCreate(generator.Id);
        blackboard.UpgradesService = _upgrades;
        blackboard.ConsumableInId = view.ConsumableInId;
        blackboard.ConsumablesData = _consumablesData;
        blackboard.ConsumablesService = _consumablesService;
        blackboard.PlayerService = _playerService;
        blackboard.VfxService = _vfxService;
        blackboard.FlyInAnchor = view.FlyInAnchor;
        blackboard.FlyOutAnchor = view.FlyOutAnchor;
        blackboard.Pools = _pools;
        blackboard.Billboards = _billboards;
        blackboard.Configs = _configs;
        blackboard.RewardConsumableId = _args.RewardConsumableId;
        blackboard.ToastsService = _toasts;
        blackboard.SoundService = _sound;
        return blackboard;
    }

    private List<ConsumableGeneratorFlow> WithOutputAllowing(List<ConsumablePersistenceId> kinds)
    {
        var result = new List<ConsumableGeneratorFlow>();
        foreach (var flow in Objects)
        {
            if (flow is not ConsumableGeneratorFlow generator || generator.Get<ConsumableGeneratorOutToStorage>() is not { } output)
            {
                continue;
            }

            foreach (var kind in kinds)
            {
                if (output.Storage.View.IsAllowedConsumable(kind))
                {
                    result.Add(generator);
                    break;
                }
            }
        }

        return result;
    }

    private static bool Contains(List<WorldObjectId> ids, WorldObjectId id)
    {
        foreach (var candidate in ids)
        {
            if (candidate.Equals(id))
            {
                return true;
            }
        }

        return false;
    }
}
