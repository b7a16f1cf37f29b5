using Autofac;
using Vantrell.Engine.Containers;
using Vantrell.Engine.Scenes;
using Vantrell.Gameplay.App;

namespace Vantrell.Gameplay.Analytics;

/// <summary>
/// Project analytics: the sink, the application trackers and their start-up, and the application services that
/// feed every event's common figures (install time, play timer, sessions).
/// </summary>
public sealed class ProjectAnalyticsInstaller : Component, IInstaller
{
    public void InstallBindings(ContainerBuilder builder)
    {
        new AppGlobalServicesInstaller().InstallBindings(builder);
        builder.BindInterfacesOnly<LogAnalyticsService>();
        // Called directly by the start-ups, so not bound as app-state trackers (which AnalyticsStartup runs).
        builder.RegisterType<AppStartTracker>().AsSelf().SingleInstance();
        builder.RegisterType<GameStartTracker>().AsSelf().SingleInstance();
        builder.BindSingle<AnalyticsStartup>();
    }
}
