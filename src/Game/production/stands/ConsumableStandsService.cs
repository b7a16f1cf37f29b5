using Vantrell.Configs;
using Vantrell.Engine.Scenes;
using Vantrell.Gameplay.Consumables;
using Vantrell.Gameplay.Creatures;
using Vantrell.Gameplay.Persistence;
using Vantrell.Gameplay.Pools;
using Vantrell.Gameplay.Sound;
using Vantrell.Gameplay.Vfx;
using Vantrell.Gameplay.World;
using Vantrell.Presentation.Toasts;

namespace Vantrell.Gameplay.Stands;

/// <summary>
/// The level's stands, found by what they sell. Stands present at the level's start register at <see cref="Init"/>;
/// a stand opened during play joins through <see cref="AddObject"/> and <see cref="RunObject"/>, or
/// <see cref="AddStandsUnder"/> for every stand below an object just switched on. Main thread only.
/// </summary>
public sealed class ConsumableStandsService : WorldObjectsServiceBase<WorldObjectId, ConsumableStandBlackboard>
{
    private readonly ConsumableStandsServiceArgs _args;
    private readonly IConfigsService _configs;
    private readonly IPersistenceService _persistence;
    private readonly ConsumablesService _consumablesService;
    private readonly VfxService _vfxService;
    private readonly SoundService _soundService;
    private readonly ToastsService _toastsService;
    private readonly GameplayPoolsService _pools;

    public ConsumableStandsService(
        ConsumableStandsServiceArgs args,
        IConfigsService configs,
        IPersistenceService persistence,
        ConsumablesService consumablesService,
        VfxService vfxService,
        SoundService soundService,
        ToastsService toastsService,
        GameplayPoolsService pools)
        : base(args.Root ?? throw new ArgumentException("The stands need a root", nameof(args)))
    {
        _args = args;
        _configs = configs;
        _persistence = persistence;
        _consumablesService = consumablesService;
        _vfxService = vfxService;
        _soundService = soundService;
        _toastsService = toastsService;
        _pools = pools;
    }

    /// <summary>The stands whose pile allows any of <paramref name="consumables"/>, in the service's order, filtered as the sequence is read.</summary>
    public IEnumerable<ConsumableStandFlow> GetStands(IReadOnlyList<ConsumablePersistenceId> consumables)
    {
        ArgumentNullException.ThrowIfNull(consumables);
        var objects = Objects;
        for (var i = 0; i < objects.Count; i++)
        {
            if (objects[i] is ConsumableStandFlow stand && Sells(stand, consumables))
            {
                yield return stand;
            }
        }
    }

    /// <summary><see cref="GetStands(IReadOnlyList{ConsumablePersistenceId})"/> into a caller's list (cleared first), for per-frame checks.</summary>
    public void GetStands(IReadOnlyList<ConsumablePersistenceId> consumables, List<ConsumableStandFlow> results)
    {
        ArgumentNullException.ThrowIfNull(consumables);
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        var objects = Objects;
        for (var i = 0; i < objects.Count; i++)
        {
            if (objects[i] is ConsumableStandFlow stand && Sells(stand, consumables))
            {
                results.Add(stand);
            }
        }
    }

    /// <summary>Every stand below the root, open or still switched off, for checks at level load.</summary>
    public List<ConsumableStandFlow> GetStandsUnderRoot() =>
        _args.Root!.GameObject.GetComponentsInChildren<ConsumableStandFlow>(includeInactive: true);

    /// <summary>Adds and runs every active stand below <paramref name="root"/> not yet registered (an area just opened).</summary>
    public void AddStandsUnder(Transform root)
    {
        ArgumentNullException.ThrowIfNull(root);
        foreach (var stand in root.GameObject.GetComponentsInChildren<ConsumableStandFlow>())
        {
            if (Contains(stand))
            {
                continue;
            }

            AddObject(stand);
            RunObject(stand);
        }
    }

    /// <summary>Frees every customer and overflow spot <paramref name="customer"/> holds, in every stand.</summary>
    public void FreePlacesOf(CustomerFlow customer)
    {
        var objects = Objects;
        for (var i = 0; i < objects.Count; i++)
        {
            if (objects[i] is not ConsumableStandFlow stand)
            {
                continue;
            }

            stand.View.Places.FreePlace(customer);
            stand.View.ExtraPlaces?.FreePlace(customer);
        }
    }

    protected override ConsumableStandBlackboard CreateBlackboard(WorldObjectFlowBase<ConsumableStandBlackboard> flow)
    {
        var stand = flow as ConsumableStandFlow
            ?? throw new InvalidOperationException($"{flow.Name}: a stand needs a {nameof(ConsumableStandFlow)}");
        var blackboard = base.CreateBlackboard(flow);
        blackboard.Id = stand.Id;
        blackboard.View = stand.View;
        blackboard.Persistence = _persistence.GetOrCreate(stand.Id);
        blackboard.Pools = _pools;
        blackboard.RewardConsumableId = _args.RewardId;
        blackboard.RewardInteractableConfig = _configs.Get<ConsumableStandConfig>(stand.ConfigId);
        blackboard.ConsumablesService = _consumablesService;
        blackboard.VfxService = _vfxService;
        blackboard.ToastsService = _toastsService;
        blackboard.SoundService = _soundService;
        return blackboard;
    }

    private static bool Sells(ConsumableStandFlow stand, IReadOnlyList<ConsumablePersistenceId> consumables)
    {
        var storage = stand.View.Storage;
        for (var i = 0; i < consumables.Count; i++)
        {
            if (storage.IsAllowedConsumable(consumables[i]))
            {
                return true;
            }
        }

        return false;
    }
}
