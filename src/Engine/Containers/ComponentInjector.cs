using System.Collections.Concurrent;
using System.Reflection;
using Autofac;
using Autofac.Core;
using Vantrell.Engine.Scenes;

namespace Vantrell.Engine.Containers;

/// <summary>
/// Method injection: calls every instance method named <c>Construct</c> of the target's type hierarchy, base class
/// first (a type's own overloads in declaration order), each parameter resolved from the context
/// (<c>IEnumerable&lt;T&gt;</c>, <c>Lazy&lt;T&gt;</c>, <c>Func&lt;T&gt;</c> and <c>ILifetimeScope</c> as Autofac gives them).
/// An override is called once, through its base declaration. A parameter with a default value takes it when
/// unbound. A failing resolution throws <see cref="InjectionException"/> naming the target and the parameter;
/// exceptions from a <c>Construct</c> body pass on unwrapped.
/// </summary>
public static class ComponentInjector
{
    private const string MethodName = "Construct";

    // Types never change shape at run time, so their plans are shared by all worlds and threads.
    private static readonly ConcurrentDictionary<Type, ConstructMethod[]> Plans = new();

    public static void Inject(object target, IComponentContext context)
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(context);
        foreach (var construct in Plans.GetOrAdd(target.GetType(), FindConstructMethods))
        {
            var arguments = new object?[construct.Parameters.Length];
            for (var i = 0; i < arguments.Length; i++)
            {
                arguments[i] = Resolve(target, construct, construct.Parameters[i], context);
            }

            construct.Method.Invoke(target, BindingFlags.DoNotWrapExceptions, null, arguments, null);
        }
    }

    private static object? Resolve(object target, ConstructMethod construct, ParameterInfo parameter, IComponentContext context)
    {
        try
        {
            if (parameter.HasDefaultValue && !context.IsRegistered(parameter.ParameterType))
            {
                return parameter.DefaultValue;
            }

            return context.Resolve(parameter.ParameterType);
        }
        catch (DependencyResolutionException e)
        {
            throw new InjectionException(
                $"Cannot inject {Describe(target)}: parameter '{parameter.Name}' ({TypeName(parameter.ParameterType)}) of "
                + $"{TypeName(construct.Method.DeclaringType!)}.{MethodName}: {Reason(e)}",
                e);
        }
    }

    // Autofac nests the failing dependency deep inside; the outermost message alone hides it.
    private static string Reason(Exception error)
    {
        var innermost = error;
        while (innermost.InnerException is not null)
        {
            innermost = innermost.InnerException;
        }

        return ReferenceEquals(innermost, error) ? error.Message : $"{error.Message} {innermost.Message}";
    }

    private static ConstructMethod[] FindConstructMethods(Type type)
    {
        var levels = new List<ConstructMethod[]>();
        for (var current = type; current is not null && current != typeof(object); current = current.BaseType)
        {
            var own = current
                .GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)
                .Where(m => m.Name == MethodName && m.GetBaseDefinition().DeclaringType == m.DeclaringType)
                .OrderBy(m => m.MetadataToken)
                .Select(m => Plan(type, m))
                .ToArray();
            levels.Add(own);
        }

        levels.Reverse();
        return levels.SelectMany(level => level).ToArray();
    }

    private static ConstructMethod Plan(Type type, MethodInfo method)
    {
        if (method.ContainsGenericParameters)
        {
            throw new InjectionException($"{TypeName(type)}: {TypeName(method.DeclaringType!)}.{MethodName} cannot be generic");
        }

        var parameters = method.GetParameters();
        foreach (var parameter in parameters)
        {
            if (parameter.ParameterType.IsByRef)
            {
                throw new InjectionException(
                    $"{TypeName(type)}: parameter '{parameter.Name}' of {TypeName(method.DeclaringType!)}.{MethodName} cannot be ref or out");
            }
        }

        return new ConstructMethod(method, parameters);
    }

    private static string Describe(object target) => target is Component component
        ? $"component {component}"
        : TypeName(target.GetType());

    private static string TypeName(Type type)
    {
        if (!type.IsGenericType)
        {
            return type.Name;
        }

        var name = type.Name;
        var tick = name.IndexOf('`');
        return $"{(tick < 0 ? name : name[..tick])}<{string.Join(", ", type.GenericTypeArguments.Select(TypeName))}>";
    }

    private sealed record ConstructMethod(MethodInfo Method, ParameterInfo[] Parameters);
}
