using Autofac;
using Vantrell.Engine.Containers;
using Vantrell.Engine.Content;
using Vantrell.Engine.Scenes;

namespace Vantrell.Gameplay.Analytics;

/// <summary>
/// The level's trackers, in the order the level start-up runs them (the project's money tracker follows them in
/// the level's tracker sequence): rating, unlocks, tutorial.
/// </summary>
public sealed class GameplayAnalyticsInstaller : Component, IInstaller
{
    [Serialized]
    private TutorialAnalyticsArgs _tutorialAnalyticsArgs = new();

    public void InstallBindings(ContainerBuilder builder)
    {
        builder.RegisterType<RatingAnalyticsTracker>().AsSelf().AsImplementedInterfaces().SingleInstance();
        builder.RegisterType<UnlocksAnalyticsTracker>().AsSelf().AsImplementedInterfaces().SingleInstance();
        builder.RegisterType<TutorialAnalyticsTracker>().AsSelf().AsImplementedInterfaces().SingleInstance()
            .WithParameter(TypedParameter.From(_tutorialAnalyticsArgs));
    }
}
