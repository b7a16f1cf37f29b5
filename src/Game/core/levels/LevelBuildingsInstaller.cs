using Autofac;
using Vantrell.Engine.Containers;
using Vantrell.Engine.Content;
using Vantrell.Engine.Scenes;

namespace Vantrell.Gameplay.Levels;

/// <summary>Binds the level's <see cref="LevelBuildingsService"/> (buildings under this object when no root is named).</summary>
public sealed class LevelBuildingsInstaller : Component, IInstaller
{
    [Serialized]
    private LevelBuildingServiceArgs _args = new();

    public void InstallBindings(ContainerBuilder builder)
    {
        var args = new LevelBuildingServiceArgs { Root = _args.Root ?? Transform };
        builder.BindSingle<LevelBuildingsService>().WithParameter(TypedParameter.From(args));
    }
}
