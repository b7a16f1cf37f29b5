using Autofac;
using Vantrell.Engine.Containers;
using Vantrell.Engine.Loop;
using Vantrell.Engine.Platform;
using Vantrell.Gameplay.Prefs;

namespace Vantrell.Gameplay.App;

/// <summary>
/// Binds the install time, play timer, session counter and their start-up as single instances, to themselves and
/// their interfaces, with their stored-settings keys. Needs <see cref="IPrefsService"/>, <see cref="GameTime"/>,
/// <see cref="IWallClock"/> and the application state providers from the same container.
/// </summary>
public sealed class AppGlobalServicesInstaller : IInstaller
{
    public const string SecondsPassedGlobalPrefsKey = "SecondsPassedGlobal";
    public const string AppInstallTimestampPrefsKey = "AppInstallTimestamp";
    public const string SessionCountPrefsKey = "SessionCount";
    public const double SessionBumpAppPauseMinutes = 5.0;

    public void InstallBindings(ContainerBuilder builder)
    {
        builder.Register(c => new AppGlobalTimerService(
                c.Resolve<IPrefsService>(),
                c.Resolve<GameTime>(),
                c.Resolve<IAppPauseStateProvider>(),
                c.Resolve<IAppFocusStateProvider>(),
                SecondsPassedGlobalPrefsKey))
            .AsSelf()
            .AsImplementedInterfaces()
            .SingleInstance();

        builder.Register(c => new AppInstallDateTimeService(
                c.Resolve<IPrefsService>(),
                c.Resolve<IWallClock>(),
                AppInstallTimestampPrefsKey))
            .AsSelf()
            .AsImplementedInterfaces()
            .SingleInstance();

        builder.Register(c => new AppSessionService(
                c.Resolve<IPrefsService>(),
                c.Resolve<GameTime>(),
                c.Resolve<IWallClock>(),
                c.Resolve<IAppPauseStateProvider>(),
                SessionCountPrefsKey,
                SessionBumpAppPauseMinutes))
            .AsSelf()
            .AsImplementedInterfaces()
            .SingleInstance();

        builder.RegisterType<AppGlobalServicesStartup>()
            .AsSelf()
            .AsImplementedInterfaces()
            .SingleInstance();
    }
}
