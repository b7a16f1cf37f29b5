using Autofac;
using Autofac.Core;

namespace Vantrell.Engine.Containers;

/// <summary>What every container the engine builds gets: scope-ordered collections, the installers, then the extra configuration.</summary>
internal static class ScopeSetup
{
    private static readonly TypedService InitializableService = new(typeof(IInitializable));

    public static void Configure(ContainerBuilder builder, IEnumerable<IInstaller> installers, Action<ContainerBuilder>? configure)
    {
        builder.RegisterSource(new ScopeOrderedCollectionSource());
        foreach (var installer in installers)
        {
            installer.InstallBindings(builder);
        }

        configure?.Invoke(builder);
    }

    /// <summary>Calls <see cref="IInitializable.Initialize"/> on the scope's own bindings; a failure disposes the scope.</summary>
    public static void InitializeOwnOrDispose(ILifetimeScope scope)
    {
        try
        {
            foreach (var registration in ScopeChain.Of(scope).OwnRegistrationsFor(InitializableService))
            {
                var request = new ResolveRequest(InitializableService, registration, Array.Empty<Parameter>());
                ((IInitializable)scope.ResolveComponent(request)).Initialize();
            }
        }
        catch
        {
            scope.Dispose();
            throw;
        }
    }
}
