using Autofac;

namespace Vantrell.Engine.Containers;

/// <summary>
/// Builds the root container. Bindings come from the installers in order, then from <c>configure</c>.
/// Building creates the eager singletons (<c>AutoActivate</c>), then initialises the <see cref="IInitializable"/>
/// bindings in registration order. The caller owns and disposes the container (which disposes its singletons).
/// </summary>
public static class ProjectContainer
{
    public static IContainer Build(IEnumerable<IInstaller> installers, Action<ContainerBuilder>? configure = null) =>
        Build(installers, configure, beforeInitialize: null);

    /// <summary>
    /// As <see cref="Build(IEnumerable{IInstaller}, Action{ContainerBuilder}?)"/>, with <paramref name="beforeInitialize"/>
    /// run between the build and the initialisation (to inject and wake the objects the installers came from).
    /// A failure in either disposes the container.
    /// </summary>
    public static IContainer Build(IEnumerable<IInstaller> installers, Action<ContainerBuilder>? configure, Action<IContainer>? beforeInitialize)
    {
        ArgumentNullException.ThrowIfNull(installers);
        var builder = new ContainerBuilder();
        ScopeSetup.Configure(builder, installers, configure);
        var container = builder.Build();
        try
        {
            beforeInitialize?.Invoke(container);
        }
        catch
        {
            container.Dispose();
            throw;
        }

        ScopeSetup.InitializeOwnOrDispose(container);
        return container;
    }
}
