using Autofac;
using Vantrell.Engine.Containers;
using Vantrell.Engine.Content;
using Vantrell.Engine.Scenes;

namespace Vantrell.Gameplay.Startup;

/// <summary>Installer of a level scene's container: binds its <see cref="GameplayStartup"/> with the level template.</summary>
public sealed class GameplayStartupInstaller : Component, IInstaller
{
    [Serialized]
    private Template? _levelTemplate;

    public void InstallBindings(ContainerBuilder builder)
    {
        var template = _levelTemplate ?? throw new InvalidOperationException($"{Name}: no level template set");
        builder.BindSingle<GameplayStartup>().WithParameter(TypedParameter.From(template));
    }
}
