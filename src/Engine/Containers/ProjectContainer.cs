using Autofac;

namespace Vantrell.Engine.Containers;

/// <summary>
/// Builds the root container. Bindings come from the installers in order, then from <c>configure</c>.
/// Building creates the eager singletons (<c>AutoActivate</c>), then initialises the <see cref="IInitializable"/>
/// bindings in registration order. The caller owns and disposes the container (which disposes its singletons).
/// </summary>
public static class ProjectContainer
{
    public static IContainer Build(IEnumerable<IInstaller> installers, Action<ContainerBuilder>? configure = null)
    {
        ArgumentNullException.ThrowIfNull(installers);
        var builder = new ContainerBuilder();
        ScopeSetup.Configure(builder, installers, configure);
        var container = builder.Build();
        ScopeSetup.InitializeOwnOrDispose(container);
        return container;
    }
}
