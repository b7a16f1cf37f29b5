using System.ComponentModel;
using System.Reflection;

namespace Vantrell.Engine.Diagnostics;

/// <summary>
/// Finds the buttons of options containers: their public parameterless instance methods marked with a
/// <see cref="CategoryAttribute"/> (not property or event accessors, not generic), grouped by category in the order
/// the categories first appear, each group in declaration order. Reflection does not promise declaration order, so
/// methods are sorted by base class first, then by metadata token, which follows the source within a type.
/// </summary>
public static class DebugOptionsCatalogue
{
    /// <summary>The containers' buttons by category, containers in the order given.</summary>
    public static IReadOnlyList<DebugOptionsCategory> Build(IEnumerable<object> containers)
    {
        ArgumentNullException.ThrowIfNull(containers);
        var categories = new List<DebugOptionsCategory>();
        foreach (var container in containers)
        {
            foreach (var option in List(container))
            {
                var category = categories.Find(c => c.Name == option.Category);
                if (category is null)
                {
                    category = new DebugOptionsCategory(option.Category);
                    categories.Add(category);
                }

                category.Add(option);
            }
        }

        return categories;
    }

    /// <summary>One container's buttons in declaration order.</summary>
    public static IReadOnlyList<DebugOption> List(object container)
    {
        ArgumentNullException.ThrowIfNull(container);
        var methods = new List<(int Depth, int Token, MethodInfo Method, string Category)>();
        foreach (var method in container.GetType().GetMethods(BindingFlags.Public | BindingFlags.Instance))
        {
            if (method.IsSpecialName || method.IsGenericMethodDefinition || method.GetParameters().Length != 0)
            {
                continue;
            }

            if (method.GetCustomAttribute<CategoryAttribute>(inherit: true) is not { } attribute)
            {
                continue;
            }

            methods.Add((Depth(method.DeclaringType!), method.MetadataToken, method, attribute.Category));
        }

        methods.Sort(static (a, b) => a.Depth != b.Depth ? a.Depth.CompareTo(b.Depth) : a.Token.CompareTo(b.Token));
        var options = new List<DebugOption>(methods.Count);
        foreach (var (_, _, method, category) in methods)
        {
            options.Add(new DebugOption(container, method, category));
        }

        return options;
    }

    private static int Depth(Type type)
    {
        var depth = 0;
        for (var t = type.BaseType; t is not null; t = t.BaseType)
        {
            depth++;
        }

        return depth;
    }
}
