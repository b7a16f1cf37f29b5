using Autofac;
using Vantrell.Engine.Containers;
using Vantrell.Engine.Scenes;

namespace Vantrell.Gameplay.Cheats;

/// <summary>The level's cheats, made with each level container and gone with it: world objects, rating, levels.</summary>
public sealed class LevelCheatsInstaller : Component, IInstaller
{
    public void InstallBindings(ContainerBuilder builder)
    {
        builder.BindSingle<WorldObjectsCheat>().AutoActivate();
        builder.BindSingle<RatingCheat>().AutoActivate();
        builder.BindSingle<LevelsCheat>().AutoActivate();
    }
}
