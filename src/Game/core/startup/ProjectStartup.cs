using System.Globalization;
using Vantrell.Configs;
using Vantrell.Engine.Containers;
using Vantrell.Engine.Diagnostics;
using Vantrell.Engine.Loop;
using Vantrell.Engine.Tasks;
using Vantrell.Gameplay.Analytics;
using Vantrell.Gameplay.App;
using Vantrell.Gameplay.Consumables;
using Vantrell.Gameplay.Levels;
using Vantrell.Gameplay.Notifications;
using Vantrell.Gameplay.Persistence;
using Vantrell.Gameplay.Publisher;
using Vantrell.Utils.Extensions;

namespace Vantrell.Gameplay.Startup;

/// <summary>
/// Takes the application from launch to the first running level, in a fixed order. <see cref="Initialize"/> runs
/// once after the project container is built; its asynchronous part is left running and any failure of it goes
/// to the unobserved-exception handler (the application decides what a failed start-up means).
/// </summary>
public sealed class ProjectStartup : IInitializable, IDisposable
{
    private readonly CancellationTokenSource _disposeCts = new();
    private readonly ProjectConfig _config;
    private readonly PersistenceStartup _persistenceStartup;
    private readonly ConsumablesService _consumablesService;
    private readonly LoadingScreen _loadingScreen;
    private readonly RemoteConfigsService _remoteConfigsService;
    private readonly LevelsLoadService _levelsLoadService;
    private readonly AnalyticsStartup _analyticsStartup;
    private readonly AppGlobalServicesStartup _appGlobalServicesStartup;
    private readonly AppStartTracker _appStartTracker;
    private readonly IPushNotificationService _pushNotificationsService;
    private readonly ZRPCore _publisherSdk;
    private readonly GameTime _time;
    private readonly EngineLog _log;

    public ProjectStartup(
        ProjectConfig config,
        PersistenceStartup persistenceStartup,
        ConsumablesService consumablesService,
        LoadingScreen loadingScreen,
        RemoteConfigsService remoteConfigsService,
        LevelsLoadService levelsLoadService,
        AnalyticsStartup analyticsStartup,
        AppGlobalServicesStartup appGlobalServicesStartup,
        AppStartTracker appStartTracker,
        IPushNotificationService pushNotificationsService,
        ZRPCore publisherSdk,
        GameTime time,
        EngineLog log)
    {
        _config = config;
        _persistenceStartup = persistenceStartup;
        _consumablesService = consumablesService;
        _loadingScreen = loadingScreen;
        _remoteConfigsService = remoteConfigsService;
        _levelsLoadService = levelsLoadService;
        _analyticsStartup = analyticsStartup;
        _appGlobalServicesStartup = appGlobalServicesStartup;
        _appStartTracker = appStartTracker;
        _pushNotificationsService = pushNotificationsService;
        _publisherSdk = publisherSdk;
        _time = time;
        _log = log;
    }

    /// <summary>Completes when the first level runs; fails (or is cancelled) as the asynchronous part did.</summary>
    public Task? Startup { get; private set; }

    public static CultureInfo CreateProjectCultureInfo()
    {
        var culture = (CultureInfo)CultureInfo.InvariantCulture.Clone();
        culture.NumberFormat.PercentPositivePattern = 1;
        return culture;
    }

    public void Initialize()
    {
        _publisherSdk.Setup();
        _appStartTracker.Run();
        _appGlobalServicesStartup.Run();
        Startup = InitializeAsync(_disposeCts.Token);
        Startup.Forget();
    }

    public void Dispose() => _disposeCts.CancelThenDispose();

    private async Task InitializeAsync(CancellationToken ct)
    {
        // Loading runs uncapped, so its frame-by-frame steps do not each wait out a frame of the cap; the
        // configured rate holds from the first playable frame (or from a failed start) on.
        _time.TargetFrameRate = 0;
        try
        {
            await StartAsync(ct);
        }
        finally
        {
            _time.TargetFrameRate = _config.TargetFps;
        }
    }

    private async Task StartAsync(CancellationToken ct)
    {
        _log.Enabled = _config.IsLogEnabled;
        // Multi-touch stays off: the desktop has one pointer.
        var culture = CreateProjectCultureInfo();
        CultureInfo.CurrentCulture = culture;
        CultureInfo.CurrentUICulture = culture;
        _persistenceStartup.Run();
        await LoopTask.NextFrame(ct);
        _consumablesService.Init();
        await LoopTask.NextFrame(ct);
        await _remoteConfigsService.InitializeAsync(ct);
        _analyticsStartup.Run();
        _pushNotificationsService.Init();
        _levelsLoadService.Init(_loadingScreen);
        await _levelsLoadService.LoadLevelAsync();
    }
}
