using Autofac;
using Vantrell.Engine.Containers;
using Vantrell.Engine.Scenes;

namespace Vantrell.Gameplay.Startup;

/// <summary>Installer of the level container, on the level template's root: binds the level start-up.</summary>
public sealed class LevelStartupInstaller : Component, IInstaller
{
    public void InstallBindings(ContainerBuilder builder) => builder.BindSingle<LevelStartup>();
}
