/*
 * Binds the project-wide analytics objects as single instances in the container. An event enters
 * through IAnalyticsService, which resolves to the payload decorator, and that wraps the SDK sink.
 * Building the service also builds the provider storage, and with it the payload providers and the
 * services they read. The serialized args feed both the money tracker and the soft currency
 * provider, so they must be set before InstallBindings runs.
 */
using Autofac;
using Vantrell.Engine.Containers;
using Vantrell.Engine.Content;
using Vantrell.Engine.Platform;
using Vantrell.Engine.Scenes;
using Vantrell.Gameplay.Ads;
using Vantrell.Gameplay.App;
using Vantrell.Gameplay.Consumables;
using Vantrell.Gameplay.Prefs;

namespace Vantrell.Gameplay.Analytics;

/// <summary>
/// Project analytics: the sink (common payload over the device's analytics SDK), its start-up, the money tracker,
/// the application services that feed the payload (install time, play timer, sessions), the application trackers
/// and the ad watch counters, then the payload providers. Needs the ad services (<see cref="ProjectAdsInstaller"/>).
/// </summary>
public sealed class ProjectAnalyticsInstaller : Component, IInstaller
{
    [Serialized]
    private ConsumablesChangeAnalyticsTrackerArgs _consumablesChangeAnalyticsTrackerArgs = new();

    public ProjectAnalyticsInstaller()
    {
    }

    /// <summary>Outside a template (tests).</summary>
    public ProjectAnalyticsInstaller(ConsumablesChangeAnalyticsTrackerArgs args)
    {
        _consumablesChangeAnalyticsTrackerArgs = args;
    }

    public void InstallBindings(ContainerBuilder builder)
    {
        // One pool is shared by the decorator and the SDK sink, so a map given back by either can
        // be reused by the other.
        builder.RegisterType<DictionaryPool<string, object?>>().AsSelf().SingleInstance();
        builder.Register(c =>
            {
                var pool = c.Resolve<DictionaryPool<string, object?>>();
                // Created by hand and not registered, so resolving IAnalyticsService gives only
                // the decorated service and events cannot bypass the common payload.
                var sdk = new SdkAnalyticsService(c.Resolve<IAnalyticsSdk>(), pool);
                return new CommonPayloadAnalyticsServiceDecorator(sdk, c.Resolve<CommonPayloadProvidersStorage>(), pool);
            })
            .As<IAnalyticsService>()
            .SingleInstance();
        builder.BindSingle<AnalyticsStartup>();
        // AsSelf is needed because the soft currency provider resolves this tracker by its
        // concrete type.
        builder.RegisterType<ConsumablesChangeAnalyticsTracker>().AsSelf().AsImplementedInterfaces().SingleInstance()
            .WithParameter(TypedParameter.From(_consumablesChangeAnalyticsTrackerArgs));

        new AppGlobalServicesInstaller().InstallBindings(builder);

        // Called directly by the start-ups, so not bound as app-state trackers (which AnalyticsStartup runs).
        builder.RegisterType<AppStartTracker>().AsSelf().As<IDisposable>().SingleInstance();
        // GameStartTracker implements IAppStateTracker, so AsImplementedInterfaces here would
        // expose it under that interface too; IDisposable is named alone to prevent that.
        builder.RegisterType<GameStartTracker>().AsSelf().As<IDisposable>().SingleInstance();
        builder.RegisterType<AppFocusStateTracker>().AsSelf().AsImplementedInterfaces().SingleInstance();
        builder.RegisterType<HealthCheckTracker>().AsSelf().AsImplementedInterfaces().SingleInstance();

        builder.Register(c => new InterstitialsWatchCountReadService(c.Resolve<IPrefsService>(), CommonAnalytics.PrefsKeys.InterstitialsWatchCount))
            .AsSelf().AsImplementedInterfaces().SingleInstance();
        // Takes the same prefs key as the read service above, which the payload uses; change the
        // two together.
        builder.Register(c => new InterstitialsWatchCountWriteService(
                c.Resolve<IPrefsService>(), CommonAnalytics.PrefsKeys.InterstitialsWatchCount, c.Resolve<IInterstitialService>()))
            .AsSelf().AsImplementedInterfaces().SingleInstance();
        builder.Register(c => new RewardedVideosWatchCountService(
                c.Resolve<IPrefsService>(), CommonAnalytics.PrefsKeys.RewardedVideosWatchCount, c.Resolve<IRewardedVideoService>()))
            .AsSelf().AsImplementedInterfaces().SingleInstance();

        // Read while bindings are installed, but a missing id throws only when the storage is
        // first built, which happens when IAnalyticsService is first resolved.
        var softCurrencyId = _consumablesChangeAnalyticsTrackerArgs.SoftCurrencyId;
        builder.Register(c =>
            {
                var storage = new CommonPayloadProvidersStorage();
                storage.AddPayloadProvider(new MainCommonPayloadProvider(
                    c.Resolve<AppInstallDateTimeService>(),
                    c.Resolve<AppSessionService>(),
                    c.Resolve<AppGlobalTimerService>(),
                    c.Resolve<InterstitialsWatchCountReadService>(),
                    c.Resolve<RewardedVideosWatchCountService>(),
                    c.Resolve<IInternetReachability>(),
                    c.Resolve<IWallClock>()));
                // Gets the lifetime scope rather than the tracker, because it looks the tracker up
                // later, on the first payload that finds an amount. The context c cannot be kept
                // for that, as it is valid only while this registration is being resolved.
                storage.AddPayloadProvider(new SoftCurrencyCommonPayloadProvider(
                    c.Resolve<ConsumablesService>(),
                    softCurrencyId ?? throw new InvalidOperationException("ProjectAnalyticsInstaller: no SoftCurrencyId set"),
                    c.Resolve<ILifetimeScope>()));
                return storage;
            })
            .AsSelf()
            .SingleInstance();
    }
}
