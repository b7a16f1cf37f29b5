using System.Reflection;

namespace Vantrell.Engine.Content;

/// <summary>
/// The members content may set on a type, cached per type: public settable properties (init too), public writable
/// fields, and fields or properties of any visibility marked <see cref="SerializedAttribute"/>, base classes included.
/// A derived member hides a base one of the same name.
/// </summary>
internal sealed class MemberTable
{
    private const BindingFlags Declared = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    private readonly Dictionary<Type, IReadOnlyDictionary<string, BindableMember>> _cache = new();

    public IReadOnlyDictionary<string, BindableMember> For(Type type)
    {
        if (_cache.TryGetValue(type, out var members))
        {
            return members;
        }

        var found = new Dictionary<string, BindableMember>(StringComparer.Ordinal);
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
        {
            foreach (var field in t.GetFields(Declared))
            {
                var marked = field.IsDefined(typeof(SerializedAttribute), true);
                if ((marked || (field.IsPublic && !field.IsInitOnly)) && !field.IsLiteral)
                {
                    found.TryAdd(field.Name, new BindableMember(field));
                }
            }

            foreach (var property in t.GetProperties(Declared))
            {
                var setter = property.SetMethod;
                if (setter is null || property.GetIndexParameters().Length > 0)
                {
                    continue;
                }

                if (setter.IsPublic || property.IsDefined(typeof(SerializedAttribute), true))
                {
                    found.TryAdd(property.Name, new BindableMember(property));
                }
            }
        }

        _cache[type] = found;
        return found;
    }
}
