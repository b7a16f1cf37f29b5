using System.Numerics;
using Autofac;
using Vantrell.Collectables;
using Vantrell.Configs;
using Vantrell.Engine.Content;
using Vantrell.Engine.Scenes;
using Vantrell.Engine.Tasks;
using Vantrell.Gameplay.Consumables;
using Vantrell.Gameplay.Pools;
using Vantrell.Gameplay.Sound;
using Vantrell.Gameplay.Upgrades;
using Vantrell.Gameplay.Vfx;
using Vantrell.Presentation.Billboards;
using Vantrell.Presentation.Cameras;

namespace Vantrell.Gameplay.Player;

/// <summary>
/// Creates, runs and clears the level's one player. <see cref="Init"/> belongs to the level's initialisation after
/// the upgrade stations are registered and before the input presenter: it builds the player from its template through
/// the level container, initialises its flow and checks its upgrade ids (failing the load with one message naming
/// every problem). <see cref="Run"/> starts the flow without awaiting it. The level container disposes the service,
/// which clears the flow. It also tells the carried piles which way the player walks. Main thread only.
/// </summary>
public sealed class PlayerService : IPlayerMoveDirectionProvider, IDisposable
{
    private readonly ConsumableCollectablesService? _collectablesService;
    private readonly Template _playerTemplate;
    private readonly Transform _playerParent;
    private readonly CameraProvider _cameraProvider;
    private readonly PlayerInputService _playerInputService;
    private readonly GameplayPoolsService _pools;
    private readonly BillboardPresenterFactory _billboardPresenterFactory;
    private readonly UpgradesService _upgradesService;
    private readonly ConsumablesData _consumablesData;
    private readonly ConsumablesService _consumablesService;
    private readonly VfxService _vfxService;
    private readonly SoundService _soundService;
    private readonly IConfigsService _configs;
    private readonly ILifetimeScope _di;
    private readonly SceneLoader _sceneLoader;
    private PlayerFlow? _flow;

    public PlayerService(
        Template playerTemplate,
        Transform playerParent,
        CameraProvider cameraProvider,
        PlayerInputService playerInputService,
        GameplayPoolsService pools,
        BillboardPresenterFactory billboardPresenterFactory,
        UpgradesService upgradesService,
        ConsumablesData consumablesData,
        ConsumablesService consumablesService,
        VfxService vfxService,
        SoundService soundService,
        IConfigsService configs,
        ILifetimeScope di,
        SceneLoader sceneLoader,
        ConsumableCollectablesService? collectablesService = null)
    {
        _collectablesService = collectablesService;
        _playerTemplate = playerTemplate ?? throw new ArgumentNullException(nameof(playerTemplate));
        _playerParent = playerParent ?? throw new ArgumentNullException(nameof(playerParent));
        _cameraProvider = cameraProvider;
        _playerInputService = playerInputService;
        _pools = pools;
        _billboardPresenterFactory = billboardPresenterFactory;
        _upgradesService = upgradesService;
        _consumablesData = consumablesData;
        _consumablesService = consumablesService;
        _vfxService = vfxService;
        _soundService = soundService;
        _configs = configs;
        _di = di;
        _sceneLoader = sceneLoader;
    }

    /// <exception cref="InvalidOperationException">The template has no <see cref="PlayerFlow"/>, or the upgrade ids are bad.</exception>
    public void Init()
    {
        if (_flow is not null)
        {
            return;
        }

        var player = _sceneLoader.Instantiate(_playerTemplate, _playerParent, _di);
        var flow = player.GetComponent<PlayerFlow>()
            ?? throw new InvalidOperationException($"Player template '{_playerTemplate.Name}' has no {nameof(PlayerFlow)} on its root");
        _flow = flow;
        flow.Init(new PlayerBlackboard
        {
            Id = flow.Id,
            View = flow.View,
            Configs = _configs,
            PlayerInputService = _playerInputService,
            UpgradesService = _upgradesService,
            CameraProvider = _cameraProvider,
            Billboards = _billboardPresenterFactory,
            Pools = _pools,
            ConsumablesData = _consumablesData,
            VfxService = _vfxService,
            SoundService = _soundService,
            ConsumablesService = _consumablesService,
            CollectablesService = _collectablesService,
        });
        flow.CheckUpgrades();
    }

    /// <summary>The motion's last move direction; zero before the player exists.</summary>
    public Vector3 MoveDirection => _flow is { } flow && !Engine.Core.EngineObject.IsNone(flow) ? flow.Motion.GetMoveDirection() : Vector3.Zero;

    public void Run() => Player.RunAsync().Forget();

    public PlayerFlow GetPlayer() => Player;

    /// <summary>Whether <see cref="Init"/> has made the player.</summary>
    public bool HasPlayer => _flow is not null;

    public void Dispose()
    {
        var flow = _flow;
        _flow = null;

        // Cleared even when the level's objects are already destroyed (a level left for another): its run holds
        // subscriptions to the project's saved station levels, which outlive the level.
        flow?.Clear();
    }

    private PlayerFlow Player => _flow ?? throw new InvalidOperationException("The player is used before PlayerService.Init");
}
