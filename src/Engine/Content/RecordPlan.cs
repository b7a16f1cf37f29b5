using System.Reflection;

namespace Vantrell.Engine.Content;

/// <summary>
/// A nested plain class, struct or record from a mapping. Made through its parameterless constructor, or else through
/// its widest public constructor, whose parameters take the keys of the same name; other keys set members afterwards.
/// </summary>
internal sealed class RecordPlan : IValuePlan
{
    private readonly Type _type;
    private readonly ConstructorInfo? _constructor;
    private readonly IValuePlan[] _arguments;
    private readonly MemberAssignment[] _members;
    private readonly ContentSite _site;

    public RecordPlan(Type type, ConstructorInfo? constructor, IValuePlan[] arguments, MemberAssignment[] members, ContentSite site)
    {
        _type = type;
        _constructor = constructor;
        _arguments = arguments;
        _members = members;
        _site = site;
    }

    public object Create(ReferenceScope? scope)
    {
        object instance;
        try
        {
            if (_constructor is null)
            {
                instance = Activator.CreateInstance(_type, nonPublic: true)!;
            }
            else
            {
                var values = new object?[_arguments.Length];
                for (var i = 0; i < values.Length; i++)
                {
                    values[i] = _arguments[i].Create(scope);
                }

                instance = _constructor.Invoke(values);
            }
        }
        catch (Exception e) when (e is not ContentLoadException)
        {
            var cause = e is TargetInvocationException { InnerException: { } inner } ? inner : e;
            throw _site.Error($"creating {_type.Name} failed: {cause.Message}", cause);
        }

        foreach (var member in _members)
        {
            member.Apply(instance, scope);
        }

        return instance;
    }
}
