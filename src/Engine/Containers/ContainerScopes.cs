using Autofac;
using Vantrell.Engine.Scenes;

namespace Vantrell.Engine.Containers;

/// <summary>
/// Child containers (the scene's below the project's, the level's below the scene's). A child sees its parent's
/// bindings; its own singletons live and are disposed with it. Disposing a child before its parent is the normal
/// order; the parent stays usable.
/// </summary>
public static class ContainerScopes
{
    /// <summary>
    /// Begins a child scope with the installers' bindings (in order), then <c>configure</c>'s; creates its eager
    /// singletons and initialises its own <see cref="IInitializable"/> bindings in registration order.
    /// If an initialisation throws, the scope is disposed and the exception passes on.
    /// </summary>
    public static ILifetimeScope BeginChildScope(ILifetimeScope parent, IEnumerable<IInstaller> installers, Action<ContainerBuilder>? configure = null)
    {
        ArgumentNullException.ThrowIfNull(parent);
        ArgumentNullException.ThrowIfNull(installers);
        var scope = parent.BeginLifetimeScope(builder => ScopeSetup.Configure(builder, installers, configure));
        ScopeSetup.InitializeOwnOrDispose(scope);
        return scope;
    }

    /// <summary>The installer components of a context object, in component order (destroyed ones skipped).</summary>
    public static IReadOnlyList<IInstaller> CollectInstallers(GameObject contextObject)
    {
        ArgumentNullException.ThrowIfNull(contextObject);
        var installers = new List<IInstaller>();
        contextObject.GetComponents(installers);
        return installers;
    }
}
