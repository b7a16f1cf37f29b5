/*
 * Answers requests for the common collection types by creating a registration on demand. When a
 * service is asked for, its type is first checked and turned into an element type, a concrete
 * collection type and a factory; the registration's delegate holds on to the element service and
 * the factory. At each resolve that delegate asks ScopeChain for the ordered element
 * registrations, resolves them one by one and fills a fresh collection.
 */
using System.Collections;
using System.Reflection;
using Autofac;
using Autofac.Builder;
using Autofac.Core;

namespace Vantrell.Engine.Containers;

/// <summary>
/// Resolves <c>IEnumerable&lt;T&gt;</c>, <c>T[]</c>, <c>IReadOnlyList&lt;T&gt;</c>, <c>IReadOnlyCollection&lt;T&gt;</c>,
/// <c>IList&lt;T&gt;</c> and <c>ICollection&lt;T&gt;</c> with the resolving scope's own bindings first, then its
/// parent's, and so on, each group in registration order. Autofac's own collections list the parents' first.
/// Added to every scope the engine builds; an explicit registration of a collection type still wins over it.
/// </summary>
internal sealed class ScopeOrderedCollectionSource : IRegistrationSource
{
    /// <summary>
    /// The lookup needs NewArray to stay private or otherwise non-public: with these flags a public
    /// method is not found, and the null would only surface at MakeGenericMethod.
    /// </summary>
    private static readonly MethodInfo NewArrayMethod =
        typeof(ScopeOrderedCollectionSource).GetMethod(nameof(NewArray), BindingFlags.NonPublic | BindingFlags.Static)!;

    private static readonly MethodInfo NewListMethod =
        typeof(ScopeOrderedCollectionSource).GetMethod(nameof(NewList), BindingFlags.NonPublic | BindingFlags.Static)!;

    public bool IsAdapterForIndividualComponents => false;

    public IEnumerable<IComponentRegistration> RegistrationsFor(
        Service service,
        Func<Service, IEnumerable<ServiceRegistration>> registrationAccessor)
    {
        // Keyed and decorator collections stay Autofac's.
        if (service is not TypedService typed || !TryGetShape(typed.ServiceType, out var elementType, out var limitType, out var factory))
        {
            return Array.Empty<IComponentRegistration>();
        }

        var elementService = new TypedService(elementType);
        // No sharing is set, so each resolve builds a new collection. ExternallyOwned keeps the
        // scope from disposing the collection object; the elements follow their own registrations.
        var registration = RegistrationBuilder
            .ForDelegate(limitType, (context, parameters) => Build(context, parameters, elementService, factory))
            .As(service)
            .ExternallyOwned();
        return new[] { RegistrationBuilder.CreateRegistration(registration) };
    }

    public override string ToString() => "Scope-ordered collections (own bindings first)";

    private static IList Build(IComponentContext context, IEnumerable<Parameter> parameters, Service elementService, Func<int, IList> factory)
    {
        // The depth order is relative to the scope this context resolves in. With no element
        // registrations the result is an empty collection, not a failure.
        var items = ScopeChain.Of(context.Resolve<ILifetimeScope>()).OrderedRegistrationsFor(elementService);
        var output = factory(items.Count);
        for (var i = 0; i < items.Count; i++)
        {
            var component = context.ResolveComponent(new ResolveRequest(elementService, items[i], parameters));
            // An array has its full length at once and refuses Add, while new List<T>(3) has
            // capacity 3 but Count 0, so setting index 0 would throw.
            if (output.IsFixedSize)
            {
                output[i] = component;
            }
            else
            {
                output.Add(component);
            }
        }

        return output;
    }

    private static bool TryGetShape(Type serviceType, out Type elementType, out Type limitType, out Func<int, IList> factory)
    {
        elementType = typeof(object);
        limitType = typeof(object);
        factory = null!;
        if (serviceType.IsArray && serviceType.GetArrayRank() == 1)
        {
            elementType = serviceType.GetElementType()!;
            limitType = serviceType;
        }
        else if (serviceType.IsGenericType && !serviceType.ContainsGenericParameters)
        {
            var definition = serviceType.GetGenericTypeDefinition();
            elementType = serviceType.GenericTypeArguments[0];
            if (definition == typeof(IEnumerable<>))
            {
                limitType = elementType.MakeArrayType();
            }
            else if (definition == typeof(IReadOnlyList<>) || definition == typeof(IReadOnlyCollection<>)
                || definition == typeof(IList<>) || definition == typeof(ICollection<>))
            {
                // Consumers of IList<T> or ICollection<T> may call Add, which an array would
                // refuse.
                limitType = typeof(List<>).MakeGenericType(elementType);
            }
            else
            {
                return false;
            }
        }
        else
        {
            return false;
        }

        // Such element types cannot close the generic factory methods below. The open-generic
        // check matters for arrays, whose branch does not test for it.
        if (elementType.IsPointer || elementType.IsByRef || elementType.IsByRefLike || elementType.ContainsGenericParameters)
        {
            return false;
        }

        var method = limitType.IsArray ? NewArrayMethod : NewListMethod;
        // Reflection runs here once per created registration; later resolves only call the
        // delegate.
        factory = method.MakeGenericMethod(elementType).CreateDelegate<Func<int, IList>>();
        return true;
    }

    private static IList NewArray<T>(int count) => new T[count];

    private static IList NewList<T>(int count) => new List<T>(count);
}
