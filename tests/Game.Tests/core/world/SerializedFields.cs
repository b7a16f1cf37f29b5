/*
 * Writes a field by name through reflection, whatever its visibility, and returns the target so
 * that calls can be chained.
 */
using System.Reflection;

namespace Vantrell.Game.Tests.Core.WorldObjects;

/// <summary>Sets the fields a content file would set, for objects built in code.</summary>
internal static class SerializedFields
{
    public static T Set<T>(this T target, string field, object? value) where T : notnull
    {
        // Climbs from the runtime type to its bases because reflection does not return a base
        // class's private fields from a derived type. The most derived match wins.
        for (var type = target.GetType(); type is not null; type = type.BaseType)
        {
            var info = type.GetField(field, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public | BindingFlags.DeclaredOnly);
            if (info is not null)
            {
                info.SetValue(target, value);
                return target;
            }
        }

        throw new MissingFieldException(target.GetType().Name, field);
    }
}
