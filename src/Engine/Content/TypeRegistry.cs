/*
 * Turns type names written in content into runtime types, looking only in the registered
 * assemblies. TryResolve asks Index for the types filed under that exact name, keeps those that
 * fit the wanted base type, and succeeds only when one is left. The index is built from
 * _assemblies on first need and kept in _byName; registering a new assembly drops it, so the next
 * lookup scans again.
 */
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Vantrell.Engine.Content;

/// <summary>
/// The assemblies whose types content files may name (components, installers, data assets). The engine assembly is
/// registered from the start. A name is a type's simple name or its full name ('+' or '.' before nested types);
/// a simple name shared by two matching types is ambiguous and must be written in full.
/// </summary>
public sealed class TypeRegistry
{
    private readonly List<Assembly> _assemblies = new();
    /// <summary>
    /// Null means the index must be built. Keys are case-sensitive, and one key can hold several
    /// types from different namespaces or assemblies.
    /// </summary>
    private Dictionary<string, List<Type>>? _byName;

    public TypeRegistry()
    {
        RegisterAssembly(typeof(TypeRegistry).Assembly);
    }

    public IReadOnlyList<Assembly> Assemblies => _assemblies;

    public void RegisterAssembly(Assembly assembly)
    {
        ArgumentNullException.ThrowIfNull(assembly);
        if (_assemblies.Contains(assembly))
        {
            return;
        }

        _assemblies.Add(assembly);
        _byName = null;
    }

    /// <summary>Finds the one concrete type named <paramref name="name"/> that derives from <paramref name="baseType"/>.</summary>
    public bool TryResolve(string name, Type baseType, [NotNullWhen(true)] out Type? type, [NotNullWhen(false)] out string? problem)
    {
        type = null;
        var candidates = new List<Type>();
        if (Index().TryGetValue(name, out var named))
        {
            foreach (var candidate in named)
            {
                // The base type is checked before the count, so a component and a data asset may
                // share a simple name. Two components named Door in namespaces A and B give two
                // candidates for "Door" and fail, while "A.Door" gives one.
                if (baseType.IsAssignableFrom(candidate) && !candidates.Contains(candidate))
                {
                    candidates.Add(candidate);
                }
            }
        }

        if (candidates.Count == 1)
        {
            type = candidates[0];
            problem = null;
            return true;
        }

        problem = candidates.Count == 0
            ? $"unknown {Describe(baseType)} type '{name}'"
            : $"{Describe(baseType)} type '{name}' is ambiguous ({string.Join(", ", candidates.Select(c => c.FullName))}); use the full name";
        return false;
    }

    public Type Resolve(string name, Type baseType) =>
        TryResolve(name, baseType, out var type, out var problem) ? type : throw new KeyNotFoundException(problem);

    private static string Describe(Type baseType) =>
        baseType == typeof(Scenes.Component) ? "component" : baseType == typeof(DataAsset) ? "asset" : baseType.Name;

    private Dictionary<string, List<Type>> Index()
    {
        if (_byName is not null)
        {
            return _byName;
        }

        var index = new Dictionary<string, List<Type>>(StringComparer.Ordinal);
        foreach (var assembly in _assemblies)
        {
            foreach (var type in LoadableTypes(assembly))
            {
                // Structs, interfaces, enums, abstract and static classes and open generics are
                // left out, so naming one of them is reported as an unknown type.
                if (!type.IsClass || type.IsAbstract || type.ContainsGenericParameters)
                {
                    continue;
                }

                Add(index, type.Name, type);
                if (type.FullName is { } fullName)
                {
                    Add(index, fullName, type);
                    // A nested type's full name reads N.Outer+Inner, so it is filed as
                    // N.Outer.Inner too. For other types this usually repeats the key above, and
                    // Add ignores the repeat.
                    Add(index, fullName.Replace('+', '.'), type);
                }
            }
        }

        _byName = index;
        return index;
    }

    private static IEnumerable<Type> LoadableTypes(Assembly assembly)
    {
        try
        {
            return assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            // Types holds null for each type that failed to load; OfType drops those, so the rest
            // of the assembly can still be named.
            return e.Types.OfType<Type>();
        }
    }

    private static void Add(Dictionary<string, List<Type>> index, string key, Type type)
    {
        if (!index.TryGetValue(key, out var list))
        {
            list = new List<Type>(1);
            index.Add(key, list);
        }

        if (!list.Contains(type))
        {
            list.Add(type);
        }
    }
}
