using Autofac;

namespace Vantrell.Engine.Containers;

/// <summary>
/// Declares bindings into a container: a component on a context object (<see cref="SceneContext"/>,
/// <see cref="GameObjectContext"/>) or a plain object handed to <see cref="ProjectContainer.Build"/>.
/// Installers run in the order given; their registration order is the order of sequences resolved later.
/// </summary>
public interface IInstaller
{
    void InstallBindings(ContainerBuilder builder);
}
