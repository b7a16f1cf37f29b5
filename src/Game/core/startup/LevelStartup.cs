using Vantrell.Engine.Tweens;
using Vantrell.Gameplay.Assistants;
using Vantrell.Gameplay.UpgradeAreas;
using Vantrell.Gameplay.Analytics;
using Vantrell.Gameplay.CashRegisters;
using Vantrell.Gameplay.Creatures;
using Vantrell.Gameplay.Generators;
using Vantrell.Gameplay.Interactables.Demo;
using Vantrell.Gameplay.Levels;
using Vantrell.Gameplay.Missions;
using Vantrell.Gameplay.Orders;
using Vantrell.Gameplay.Player;
using Vantrell.Gameplay.Pools;
using Vantrell.Gameplay.ServiceDesks;
using Vantrell.Gameplay.Sound;
using Vantrell.Gameplay.Stands;
using Vantrell.Gameplay.Storages;
using Vantrell.Gameplay.Supplies;
using Vantrell.Gameplay.Tables;
using Vantrell.Gameplay.TrashCans;
using Vantrell.Gameplay.Unlocks;
using Vantrell.Gameplay.Upgrades;
using Vantrell.Presentation.Hud;
using Vantrell.Presentation.Toasts;

namespace Vantrell.Gameplay.Startup;

/// <summary>
/// The one place that fixes the order in which a level's services are initialised and started.
/// Init order: tween capacity, pools pre-warm, then sound, rating, tutorial, unlocks, levels, upgrades, storages,
/// generators, trash cans, supplies, level buildings, player, player input presenter, navigation, assistants,
/// upgrade areas, customer generators, stands, tables, cash registers, orders, service desk.
/// Run order: unlocks, levels, upgrades, storages, generators, trash cans, supplies, level buildings; the HUD;
/// the player; the two input loops; assistants, upgrade areas; toasts; customer generators, stands, tables,
/// cash registers, orders, service desk, tutorial; every tracker; then the music.
/// The unlock areas' Run also starts the unlocks their load walk found ready, once every service has initialised.
/// Each service joins these lists at its place as it is built. The demo stand-ins (a pile that fills itself and a
/// pay zone) are started only where a level still binds them; the shipped level earns and spends for real.
/// </summary>
public sealed class LevelStartup : ILevelStartup
{
    public const int TweensCapacity = 1400;
    public const int SequencesCapacity = 1400;

    private readonly TweenEngine _tweens;
    private readonly GameplayPoolsService _poolsService;
    private readonly SoundService _soundService;
    private readonly RatingService _ratingService;
    private readonly TutorialService _tutorialService;
    private readonly UnlocksService _unlocksService;
    private readonly LevelsService _levelsService;
    private readonly DemoStationsService? _demoStations;
    private readonly UpgradesService _upgradesService;
    private readonly ConsumableStoragesService _storagesService;
    private readonly ConsumableGeneratorsService _generatorsService;
    private readonly ConsumableTrashCansService _trashCansService;
    private readonly SuppliesService _suppliesService;
    private readonly LevelBuildingsService? _levelBuildingsService;
    private readonly OrdersService _ordersService;
    private readonly PlayerService _playerService;
    private readonly PlayerInputService _playerInputService;
    private readonly PlayerInputPresenter _playerInputPresenter;
    private readonly NavigationService _navigationService;
    private readonly AssistantsCarryService? _assistantsCarryService;
    private readonly UpgradeAreasService? _upgradeAreasService;
    private readonly CustomerGeneratorsService _customerGeneratorsService;
    private readonly ConsumableStandsService _standsService;
    private readonly TablesService _tablesService;
    private readonly CashRegisterService _cashRegisterService;
    private readonly ServiceDeskService _serviceDeskService;
    private readonly GameplayScreenPresenter _gameplayScreenPresenter;
    private readonly ToastsService _toastsService;
    private readonly IAnalyticsTracker[] _trackers;

    public LevelStartup(
        TweenEngine tweens,
        GameplayPoolsService poolsService,
        SoundService soundService,
        RatingService ratingService,
        TutorialService tutorialService,
        UnlocksService unlocksService,
        LevelsService levelsService,
        UpgradesService upgradesService,
        ConsumableStoragesService storagesService,
        ConsumableGeneratorsService generatorsService,
        ConsumableTrashCansService trashCansService,
        SuppliesService suppliesService,
        OrdersService ordersService,
        PlayerService playerService,
        PlayerInputService playerInputService,
        PlayerInputPresenter playerInputPresenter,
        NavigationService navigationService,
        CustomerGeneratorsService customerGeneratorsService,
        ConsumableStandsService standsService,
        TablesService tablesService,
        CashRegisterService cashRegisterService,
        ServiceDeskService serviceDeskService,
        GameplayScreenPresenter gameplayScreenPresenter,
        ToastsService toastsService,
        IEnumerable<IAnalyticsTracker> trackers,
        DemoStationsService? demoStations = null,
        LevelBuildingsService? levelBuildingsService = null,
        AssistantsCarryService? assistantsCarryService = null,
        UpgradeAreasService? upgradeAreasService = null)
    {
        _upgradeAreasService = upgradeAreasService;
        _tweens = tweens;
        _poolsService = poolsService;
        _soundService = soundService;
        _ratingService = ratingService;
        _tutorialService = tutorialService;
        _unlocksService = unlocksService;
        _levelsService = levelsService;
        _demoStations = demoStations;
        _upgradesService = upgradesService;
        _storagesService = storagesService;
        _generatorsService = generatorsService;
        _trashCansService = trashCansService;
        _suppliesService = suppliesService;
        _levelBuildingsService = levelBuildingsService;
        _ordersService = ordersService;
        _playerService = playerService;
        _playerInputService = playerInputService;
        _playerInputPresenter = playerInputPresenter;
        _navigationService = navigationService;
        _assistantsCarryService = assistantsCarryService;
        _customerGeneratorsService = customerGeneratorsService;
        _standsService = standsService;
        _tablesService = tablesService;
        _cashRegisterService = cashRegisterService;
        _serviceDeskService = serviceDeskService;
        _gameplayScreenPresenter = gameplayScreenPresenter;
        _toastsService = toastsService;
        _trackers = trackers.ToArray();
    }

    public async Task InitAsync(CancellationToken ct)
    {
        ct.ThrowIfCancellationRequested();
        _tweens.SetCapacity(TweensCapacity, SequencesCapacity);
        await _poolsService.InitAsync(ct);
        _soundService.Init();
        _ratingService.Init();
        _tutorialService.Init();
        _unlocksService.Init();
        _levelsService.Init();

        _upgradesService.Init();
        _storagesService.Init();
        _generatorsService.Init();

        // Demo stand-ins, bound only by test content that still carries them.
        _demoStations?.Init();

        _trashCansService.Init();
        _suppliesService.Init();
        _levelBuildingsService?.Init();
        _playerService.Init();
        _playerInputPresenter.Init();
        _navigationService.Init();
        _assistantsCarryService?.Init();
        _upgradeAreasService?.Init();
        _customerGeneratorsService.Init();
        _standsService.Init();
        _tablesService.Init();
        _cashRegisterService.Init();
        _ordersService.Init();
        _serviceDeskService.Init();
    }

    public void Run()
    {
        _unlocksService.Run();
        _levelsService.Run();
        _upgradesService.Run();
        _storagesService.Run();
        _generatorsService.Run();
        _demoStations?.Run();
        _trashCansService.Run();
        _suppliesService.Run();
        _levelBuildingsService?.Run();
        _gameplayScreenPresenter.Run();
        _playerService.Run();
        _playerInputService.RunAsync();
        _playerInputPresenter.RunAsync();
        _assistantsCarryService?.Run();
        _upgradeAreasService?.Run();
        _toastsService.Run();
        _customerGeneratorsService.Run();
        _standsService.Run();
        _tablesService.Run();
        _cashRegisterService.Run();
        _ordersService.Run();
        _serviceDeskService.Run();
        _tutorialService.Run();
        foreach (var tracker in _trackers)
        {
            tracker.Run();
        }

        _soundService.RequestSoundPlay(_soundService.Playlist.Music);
    }
}
