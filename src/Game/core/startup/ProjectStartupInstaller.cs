/*
 * Fills the container builder with three types registered by class and one loading screen instance
 * taken from the serialized field.
 */
using Autofac;
using Vantrell.Engine.Containers;
using Vantrell.Engine.Content;
using Vantrell.Engine.Scenes;
using Vantrell.Gameplay.Publisher;

namespace Vantrell.Gameplay.Startup;

/// <summary>Binds the project start-up and the loading screen of the project's object tree.</summary>
public sealed class ProjectStartupInstaller : Component, IInstaller
{
    [Serialized]
    private LoadingScreen? _loadingScreen;

    public void InstallBindings(ContainerBuilder builder)
    {
        builder.BindSingle<ProjectStartup>();
        builder.BindSingle<ZRPCore>();
        builder.BindSingle<ZRPGameProgression>();
        // An unset field stops the installation here, with the component's name in the message.
        builder.BindInstance(_loadingScreen ?? throw new InvalidOperationException($"{Name}: no loading screen set"));
    }
}
