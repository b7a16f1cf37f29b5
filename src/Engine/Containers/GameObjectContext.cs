using Autofac;
using Vantrell.Engine.Scenes;

namespace Vantrell.Engine.Containers;

/// <summary>
/// Marks a template root whose <see cref="IInstaller"/> components declare a container below the scene's
/// (the level container). Like <see cref="SceneContext"/>, the loader builds the scope and sets <see cref="Scope"/>.
/// </summary>
public sealed class GameObjectContext : Component
{
    public ILifetimeScope? Scope { get; internal set; }
}
