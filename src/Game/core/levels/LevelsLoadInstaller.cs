/*
 * Registers the level loading service through BindSingle and passes the serialized arguments as a
 * typed parameter, which Autofac matches to the constructor by their exact type.
 */
using Autofac;
using Vantrell.Engine.Containers;
using Vantrell.Engine.Content;
using Vantrell.Engine.Scenes;

namespace Vantrell.Gameplay.Levels;

/// <summary>Binds level loading with the project's level arguments.</summary>
public sealed class LevelsLoadInstaller : Component, IInstaller
{
    [Serialized]
    private Vantrell.Project.Levels.LevelsServiceArgs _args = new();

    public void InstallBindings(ContainerBuilder builder)
    {
        builder.BindSingle<LevelsLoadService>().WithParameter(TypedParameter.From(_args));
    }
}
