/*
 * Wraps one reflected field or property behind a common name, type and setter; each constructor
 * fills one of the two backing fields, and SetValue picks its path by testing which is set.
 */
using System.Reflection;
using System.Runtime.ExceptionServices;

namespace Vantrell.Engine.Content;

/// <summary>A field or property a content file may set.</summary>
internal sealed class BindableMember
{
    private readonly FieldInfo? _field;
    private readonly PropertyInfo? _property;

    public BindableMember(FieldInfo field)
    {
        _field = field;
        Name = field.Name;
        Type = field.FieldType;
    }

    public BindableMember(PropertyInfo property)
    {
        _property = property;
        Name = property.Name;
        Type = property.PropertyType;
    }

    public string Name { get; }

    public Type Type { get; }

    public void SetValue(object target, object? value)
    {
        try
        {
            if (_field is not null)
            {
                _field.SetValue(target, value);
            }
            else
            {
                _property!.SetValue(target, value);
            }
        }
        catch (TargetInvocationException e) when (e.InnerException is not null)
        {
            // Reflection wraps what a property setter throws; rethrowing the inner exception with
            // its stack trace lets callers report the setter's own message.
            ExceptionDispatchInfo.Throw(e.InnerException);
        }
    }
}
