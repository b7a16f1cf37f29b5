using Autofac;
using Autofac.Core;

namespace Vantrell.Engine.Containers;

/// <summary>
/// A binding for one consumer only: pass the result to that consumer's <c>WithParameter</c>, and its constructor
/// parameter of type <c>TService</c> gets this value while every other consumer keeps the usual binding.
/// </summary>
public static class ConsumerParameter
{
    public static ResolvedParameter For<TService>(Func<IComponentContext, TService> provide)
        where TService : notnull
    {
        ArgumentNullException.ThrowIfNull(provide);
        return new ResolvedParameter((parameter, _) => parameter.ParameterType == typeof(TService), (_, context) => provide(context));
    }

    /// <summary>The consumer's <typeparamref name="TService"/> is the bound <typeparamref name="TImplementation"/> (bind it as itself only, so no one else sees it).</summary>
    public static ResolvedParameter For<TService, TImplementation>()
        where TService : notnull
        where TImplementation : TService =>
        For<TService>(context => context.Resolve<TImplementation>());

    /// <summary>The consumer's <typeparamref name="TService"/> is the binding under <paramref name="key"/>.</summary>
    public static ResolvedParameter Keyed<TService>(object key)
        where TService : notnull
    {
        ArgumentNullException.ThrowIfNull(key);
        return For<TService>(context => context.ResolveKeyed<TService>(key));
    }
}
