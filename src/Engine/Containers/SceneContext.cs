using Autofac;
using Vantrell.Engine.Scenes;

namespace Vantrell.Engine.Containers;

/// <summary>
/// Marks the object whose <see cref="IInstaller"/> components declare a scene's container. It builds nothing
/// itself: the scene loader collects the installers (<see cref="ContainerScopes.CollectInstallers"/>), begins the
/// child scope of the project container, sets <see cref="Scope"/> and injects the scene's components from it.
/// The scope is disposed with the scene.
/// </summary>
public sealed class SceneContext : Component
{
    public ILifetimeScope? Scope { get; internal set; }
}
