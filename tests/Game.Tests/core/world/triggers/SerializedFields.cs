using System.Reflection;

namespace Vantrell.Game.Tests.Core.Triggers;

/// <summary>Sets a field the content loader would set, by name, on the type or a base type.</summary>
public static class SerializedFields
{
    public static void Set(object target, string name, object? value)
    {
        for (var type = target.GetType(); type is not null; type = type.BaseType)
        {
            var field = type.GetField(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public | BindingFlags.DeclaredOnly);
            if (field is not null)
            {
                field.SetValue(target, value);
                return;
            }
        }

        throw new MissingFieldException(target.GetType().Name, name);
    }
}
