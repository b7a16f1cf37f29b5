using Autofac;
using Vantrell.Engine.Containers;
using Vantrell.Engine.Scenes;

namespace Vantrell.Gameplay.Levels;

/// <summary>Installer of the level container: binds the level's <see cref="RatingService"/>.</summary>
public sealed class RatingInstaller : Component, IInstaller
{
    public void InstallBindings(ContainerBuilder builder) => builder.BindSingle<RatingService>();
}
