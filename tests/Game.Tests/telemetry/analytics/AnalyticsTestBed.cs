using Autofac;
using Vantrell.Configs;
using Vantrell.Engine.Containers;
using Vantrell.Engine.Loop;
using Vantrell.Engine.Platform;
using Vantrell.Engine.Scenes;
using Vantrell.Game.Tests.Core.Persistence;
using Vantrell.Gameplay.Ads;
using Vantrell.Gameplay.Analytics;
using Vantrell.Gameplay.App;
using Vantrell.Gameplay.Consumables;
using Vantrell.Gameplay.Persistence;
using Vantrell.Gameplay.Prefs;

namespace Vantrell.Game.Tests.Telemetry.Analytics;

/// <summary>
/// The project's analytics as the project container binds them, over a recording SDK, a manual clock, a settable
/// network state, temporary stored settings and a wallet of its own (not initialised until asked).
/// </summary>
internal sealed class AnalyticsTestBed : IDisposable
{
    public static readonly DateTimeOffset Start = new(2026, 12, 27, 3, 0, 0, TimeSpan.Zero);

    private readonly TempPrefsFolder _prefsFolder = new();
    private readonly SaveFolder _saveFolder = new();
    /// <summary>
    /// Stays null until Container is first read, which lets Dispose skip a container that no test
    /// asked for.
    /// </summary>
    private IContainer? _container;

    public AnalyticsTestBed()
    {
        Prefs = _prefsFolder.Open();
        Money = new ConsumablePersistenceId();
        Money.SetGuid(Guid.Parse("74956bfa-a02a-42ed-9a87-fd6a368d92ad"));
        var catalogue = new ConsumablesData(new ConsumableData(Money, 0));
        Wallet = new ConsumablesService(new ConsumablesServiceArgs(), new PersistenceService(_saveFolder.Load()), catalogue, new NoConfigs(), World.Time);
        // The timer tests step frames of 0.5 s, far below this limit of 10 s, so each step counts
        // in full.
        World.Time.MaximumDeltaTime = 10f;
    }

    public World World { get; } = new();

    public ManualWallClock Clock { get; } = new(Start);

    public RecordingAnalyticsSdk Sdk { get; } = new();

    public SettableInternetReachability Reachability { get; } = new(true);

    public EnginePrefsService Prefs { get; }

    public ConsumablePersistenceId Money { get; }

    public ConsumablesService Wallet { get; }

    public IContainer Container => _container ??= Build();

    public IAnalyticsService Analytics => Container.Resolve<IAnalyticsService>();

    /// <summary>
    /// Throws when nothing has been reported yet, because an empty list has no last element.
    /// </summary>
    public RecordedAnalyticsEvent Last => Sdk.Events[^1];

    public void Dispose()
    {
        // The container goes first, while the wallet, world and folders that its services use
        // still exist.
        _container?.Dispose();
        Wallet.Dispose();
        World.Dispose();
        _saveFolder.Dispose();
        _prefsFolder.Dispose();
    }

    /// <summary>Sets the wallet's money (initialising it first when needed).</summary>
    public void SetMoney(int amount)
    {
        // A failed read is taken as a wallet not yet initialised, and its balance then counts as
        // 0.
        if (!Wallet.TryGetAmount(Money, out var current))
        {
            Wallet.Init();
            current = 0;
        }

        // The wallet takes differences, not totals: going from 100 to 150 applies 50, and from 150
        // to 120 applies -30.
        Wallet.ChangeAmount(Money, amount - current);
    }

    private IContainer Build() => ProjectContainer.Build(
        new IInstaller[]
        {
            new AppStateProviderInstaller(World),
            new ProjectAdsInstaller(),
            new ProjectAnalyticsInstaller(new ConsumablesChangeAnalyticsTrackerArgs { SoftCurrencyId = Money }),
        },
        builder =>
        {
            builder.RegisterInstance(Prefs).As<IPrefsService>();
            builder.RegisterInstance(World.Time).As<GameTime>();
            builder.RegisterInstance(Clock).As<IWallClock>();
            builder.RegisterInstance(Sdk).As<IAnalyticsSdk>();
            builder.RegisterInstance(Reachability).As<IInternetReachability>();
            // The bed disposes the wallet itself, so the container must not do it as well.
            builder.RegisterInstance(Wallet).ExternallyOwned();
        });

    private sealed class NoConfigs : IConfigsService
    {
        public bool TryGet<T>(string configId, out T? config)
        {
            config = default;
            return false;
        }
    }
}
