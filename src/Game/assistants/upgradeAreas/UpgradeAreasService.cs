/*
 * Builds the blackboard that each upgrade area's interactable and screen work from. The
 * constructor passes the root from the args to the base class and otherwise only stores its
 * dependencies. CreateBlackboard then takes the base's blackboard and adds the area's own id, the
 * screen factories, the consumable to charge and the services. Apart from the id, the values set
 * here come from the same fields, args and scope for each area.
 */
using Autofac;
using Vantrell.Gameplay.Assistants;
using Vantrell.Gameplay.Consumables;
using Vantrell.Gameplay.Generators;
using Vantrell.Gameplay.Player;
using Vantrell.Gameplay.Sound;
using Vantrell.Gameplay.Unlocks;
using Vantrell.Gameplay.Upgrades;
using Vantrell.Gameplay.World;

namespace Vantrell.Gameplay.UpgradeAreas;

/// <summary>
/// The level's upgrade areas: those switched on under the root at the level start, then those an unlock brings. The
/// assistants' and unlocks' services are looked up when a blackboard is made, since both are built after this one
/// is bound. Main thread only.
/// </summary>
public sealed class UpgradeAreasService : WorldObjectsServiceBase<WorldObjectId, UpgradeAreaBlackboard>
{
    /// <summary>
    /// Kept whole because the consumable to charge is read from it later, at each blackboard, while
    /// the root is needed at construction.
    /// </summary>
    private readonly UpgradeAreasServiceArgs _args;
    private readonly UpgradeScreenFactory _screenFactory;
    private readonly PlayerUpgradeScreenFactory _playerScreenFactory;
    private readonly AssistantsUpgradeScreenFactory _assistantsscreenFactory;
    private readonly ConsumablesService _consumables;
    private readonly ConsumableGeneratorsService _generatorsService;
    private readonly SoundService _soundService;
    private readonly PlayerInputService _playerInputService;
    private readonly UpgradesService _upgradesService;
    private readonly ILifetimeScope _di;

    /// <summary>
    /// The argument checks sit in the base call, so they run before any field is set: null args and
    /// args without a root both throw. UpgradeAreaInstaller fills an empty root with its own
    /// transform before binding.
    /// </summary>
    public UpgradeAreasService(
        UpgradeAreasServiceArgs args,
        UpgradeScreenFactory screenFactory,
        PlayerUpgradeScreenFactory playerScreenFactory,
        AssistantsUpgradeScreenFactory assistantsScreenFactory,
        ConsumablesService consumables,
        ConsumableGeneratorsService generatorsService,
        SoundService soundService,
        PlayerInputService playerInputService,
        UpgradesService upgradesService,
        ILifetimeScope di)
        : base((args ?? throw new ArgumentNullException(nameof(args))).Root
            ?? throw new ArgumentException("The upgrade areas need a root", nameof(args)))
    {
        _args = args;
        _screenFactory = screenFactory;
        _playerScreenFactory = playerScreenFactory;
        _assistantsscreenFactory = assistantsScreenFactory;
        _consumables = consumables;
        _generatorsService = generatorsService;
        _soundService = soundService;
        _playerInputService = playerInputService;
        _upgradesService = upgradesService;
        _di = di;
    }

    /// <summary>Where the level's upgrade areas lie.</summary>
    public Engine.Scenes.Transform Root => _args.Root!;

    protected override UpgradeAreaBlackboard CreateBlackboard(WorldObjectFlowBase<UpgradeAreaBlackboard> flow)
    {
        var blackboard = base.CreateBlackboard(flow);
        // The id is declared on UpgradeAreaFlow and not on the generic flow type, so another kind
        // of flow under the root stops here with its name in the message.
        var area = flow as UpgradeAreaFlow
            ?? throw new InvalidOperationException($"{flow.Name}: an upgrade area needs an {nameof(UpgradeAreaFlow)}");
        blackboard.Id = area.Id;
        blackboard.ScreenFactory = _screenFactory;
        blackboard.PlayerScreenFactory = _playerScreenFactory;
        blackboard.AssistantsScreenFactory = _assistantsscreenFactory;
        blackboard.Consumables = _consumables;
        // A missing consumable id passes the constructor and throws only here, when a blackboard
        // is made.
        blackboard.ConsumableSpendId = _args.ConsumableSpendId
            ?? throw new InvalidOperationException("The upgrade areas' args name no consumable to pay with");
        // Unlocks are required, so Resolve throws when they are not registered; the carry service
        // is optional, and ResolveOptional gives null instead.
        blackboard.UnlocksService = _di.Resolve<IUnlocksService>();
        blackboard.AssistantsCarryService = _di.ResolveOptional<AssistantsCarryService>();
        blackboard.SoundService = _soundService;
        blackboard.GeneratorsService = _generatorsService;
        blackboard.PlayerInputService = _playerInputService;
        blackboard.UpgradesService = _upgradesService;
        return blackboard;
    }
}
