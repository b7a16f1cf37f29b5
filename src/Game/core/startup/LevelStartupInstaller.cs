using Autofac;
using Vantrell.Engine.Containers;
using Vantrell.Engine.Scenes;
using Vantrell.Gameplay.Missions;

namespace Vantrell.Gameplay.Startup;

/// <summary>
/// Installer of the level container, on the level template's root: binds the level start-up, and the mission-level
/// service without a mission flow for a level whose installers bind no other.
/// </summary>
public sealed class LevelStartupInstaller : Component, IInstaller
{
    public void InstallBindings(ContainerBuilder builder)
    {
        builder.BindSingle<LevelStartup>();
        // A level without a mission chain: no flow, mission level 0, points that stay 0.
        builder.BindSingle<TutorialService>().WithParameter(TypedParameter.From(new TutorialServiceArgs())).IfNotRegistered(typeof(TutorialService));
    }
}
