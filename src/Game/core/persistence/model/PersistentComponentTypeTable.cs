using System.Diagnostics.CodeAnalysis;

namespace Vantrell.Gameplay.Persistence;

/// <summary>
/// The one map between saved component names and classes, used both to write and to read the save file.
/// A saved name is the class's full name with every occurrence of the components namespace and "." cut out.
/// Only classes of this table are ever created from a file; the construction checks that every name is
/// non-empty and names one class only, so each class is found again from what was written.
/// </summary>
public sealed class PersistentComponentTypeTable
{
    private readonly Dictionary<string, PersistentComponentType> _byName = new(StringComparer.Ordinal);
    private readonly Dictionary<Type, string> _names = new();
    private readonly string _namespaceWithSeparator;

    public PersistentComponentTypeTable(string componentsNamespace, IEnumerable<PersistentComponentType> types)
    {
        if (string.IsNullOrWhiteSpace(componentsNamespace))
        {
            throw new ArgumentException("The components namespace must not be empty", nameof(componentsNamespace));
        }

        ComponentsNamespace = componentsNamespace;
        _namespaceWithSeparator = componentsNamespace + ".";
        foreach (var type in types)
        {
            var name = type.FullName.Replace(_namespaceWithSeparator, string.Empty, StringComparison.Ordinal);
            if (name.Length == 0)
            {
                throw new ArgumentException($"{type.FullName} has an empty saved name under namespace {componentsNamespace}");
            }

            if (_byName.TryGetValue(name, out var other))
            {
                throw new ArgumentException(
                    $"{type.FullName} and {other.FullName} are both saved as \"{name}\" under namespace {componentsNamespace}");
            }

            if (!_names.TryAdd(type.Type, name))
            {
                throw new ArgumentException($"{type.Type.Name} is listed twice");
            }

            _byName.Add(name, type);
        }
    }

    public string ComponentsNamespace { get; }

    public IReadOnlyCollection<string> Names => _byName.Keys;

    /// <summary>The saved name of a component's exact class; a class outside the table cannot be written.</summary>
    public string GetName(Type componentType) =>
        _names.TryGetValue(componentType, out var name)
            ? name
            : throw new InvalidOperationException(
                $"{componentType.FullName} is not in the persistent component table ({nameof(PersistentComponentCatalogue)})");

    public bool TryCreate(string name, [NotNullWhen(true)] out PersistentComponent? component)
    {
        if (_byName.TryGetValue(name, out var type))
        {
            component = type.Create();
            return true;
        }

        component = null;
        return false;
    }

    /// <summary>The full name a saved name stands for (messages about unknown names).</summary>
    public string GetFullTypeName(string name) => _namespaceWithSeparator + name;
}
