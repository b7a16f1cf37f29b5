using Autofac;
using Autofac.Core;
using Autofac.Core.Registration;

namespace Vantrell.Engine.Containers;

/// <summary>
/// The registries of a lifetime scope and its ancestors, nearest first, and which of them a registration comes from.
/// A child registry sees a parent's registrations only through wrappers (and adapters such as <c>Lazy&lt;T&gt;</c>)
/// whose <see cref="IComponentRegistration.Target"/> chain ends at the original, so the origin is the nearest
/// registry that holds that original itself.
/// </summary>
internal sealed class ScopeChain
{
    private readonly List<IComponentRegistry> _registries = new();

    private ScopeChain(ILifetimeScope scope)
    {
        for (ILifetimeScope? current = scope; current is not null; current = (current as ISharingLifetimeScope)?.ParentLifetimeScope)
        {
            // A scope begun without bindings shares its parent's registry.
            if (_registries.Count == 0 || !ReferenceEquals(_registries[^1], current.ComponentRegistry))
            {
                _registries.Add(current.ComponentRegistry);
            }
        }
    }

    public static ScopeChain Of(ILifetimeScope scope) => new(scope);

    /// <summary>0 for the scope's own registrations, 1 for its parent's, and so on; unknown origins sort last.</summary>
    public int DepthOf(IComponentRegistration registration)
    {
        var original = registration;
        while (!ReferenceEquals(original.Target, original))
        {
            original = original.Target;
        }

        var service = original.Services.FirstOrDefault();
        if (service is null)
        {
            return _registries.Count;
        }

        for (var depth = 0; depth < _registries.Count; depth++)
        {
            foreach (var candidate in _registries[depth].RegistrationsFor(service))
            {
                if (ReferenceEquals(candidate, original))
                {
                    return depth;
                }
            }
        }

        return _registries.Count;
    }

    /// <summary>The registrations of <paramref name="service"/> visible from the scope: own first, then each ancestor's, each in registration order.</summary>
    public List<ServiceRegistration> OrderedRegistrationsFor(Service service) =>
        _registries[0].ServiceRegistrationsFor(service)
            .Where(r => !r.Registration.Options.HasOption(RegistrationOptions.ExcludeFromCollections))
            .Select(r => (Registration: r, Depth: DepthOf(r.Registration)))
            .OrderBy(r => r.Depth)
            .ThenBy(r => r.Registration.GetRegistrationOrder())
            .Select(r => r.Registration)
            .ToList();

    /// <summary>The scope's own registrations of <paramref name="service"/>, in registration order.</summary>
    public List<ServiceRegistration> OwnRegistrationsFor(Service service) =>
        _registries[0].ServiceRegistrationsFor(service)
            .Where(r => DepthOf(r.Registration) == 0)
            .OrderBy(r => r.GetRegistrationOrder())
            .ToList();
}
