using Vantrell.Configs;
using Vantrell.Engine.Scenes;
using Vantrell.Gameplay.Consumables;
using Vantrell.Gameplay.Persistence;
using Vantrell.Gameplay.Pools;
using Vantrell.Gameplay.Sound;
using Vantrell.Gameplay.Vfx;
using Vantrell.Gameplay.World;
using Vantrell.Presentation.Toasts;

namespace Vantrell.Gameplay.Interactables.Demo;

/// <summary>
/// Initialises and runs the demo money objects under its root (the pile and the pay zone). An object
/// with an id provider keeps that id (and its saved state); the others get a new id each start. Money objects also
/// get their saved object, pools, wallet and presentation services on the blackboard.
/// </summary>
public sealed class DemoStationsService : WorldObjectsServiceBase<WorldObjectId, DemoBlackboard>
{
    private readonly IPersistenceService _persistence;
    private readonly GameplayPoolsService _pools;
    private readonly IConfigsService _configs;
    private readonly ConsumablesService _consumables;
    private readonly VfxService _vfx;
    private readonly ToastsService _toasts;
    private readonly SoundService _sound;
    private readonly VibrationService _vibration;

    public DemoStationsService(
        Transform root,
        IPersistenceService persistence,
        GameplayPoolsService pools,
        IConfigsService configs,
        ConsumablesService consumables,
        VfxService vfx,
        ToastsService toasts,
        SoundService sound,
        VibrationService vibration)
        : base(root)
    {
        _persistence = persistence;
        _pools = pools;
        _configs = configs;
        _consumables = consumables;
        _vfx = vfx;
        _toasts = toasts;
        _sound = sound;
        _vibration = vibration;
    }

    protected override DemoBlackboard CreateBlackboard(WorldObjectFlowBase<DemoBlackboard> flow)
    {
        var id = flow.GetComponent<WorldObjectIdProvider>()?.IdOrNull;
        if (id is null)
        {
            // The agent's id marks it as the origin of what stations give it.
            id = new WorldObjectId();
            id.GenerateNewGuid();
        }

        var blackboard = new DemoBlackboard { Id = id };
        if (flow is DemoMoneyFlow money)
        {
            blackboard.Persistence = _persistence.GetOrCreate(id);
            blackboard.Pools = _pools;
            blackboard.RewardConsumableId = money.ConsumableId;
            blackboard.RewardInteractableConfig = money.ConfigId.Length == 0 ? null : _configs.Get<DemoRewardConfig>(money.ConfigId);
            blackboard.ConsumablesService = _consumables;
            blackboard.VfxService = _vfx;
            blackboard.ToastsService = _toasts;
            blackboard.SoundService = _sound;
            blackboard.VibrationService = _vibration;
        }

        return blackboard;
    }
}
