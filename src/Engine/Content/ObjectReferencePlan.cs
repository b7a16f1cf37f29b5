using Vantrell.Engine.Scenes;

namespace Vantrell.Engine.Content;

/// <summary>
/// A path to an object of the same file, checked when the file was read. Gives the object, its transform, or the
/// first component on it of the field's type (a component class or an interface).
/// </summary>
internal sealed class ObjectReferencePlan : IValuePlan
{
    private readonly string _path;
    private readonly Type _fieldType;
    private readonly ContentSite _site;

    public ObjectReferencePlan(string path, Type fieldType, ContentSite site)
    {
        _path = path;
        _fieldType = fieldType;
        _site = site;
    }

    public object? Create(ReferenceScope? scope)
    {
        var target = scope?.Find(_path) ?? throw _site.Error($"no object '{_path}'");
        if (_fieldType == typeof(GameObject))
        {
            return target;
        }

        if (_fieldType == typeof(Transform))
        {
            return target.Transform;
        }

        return target.GetComponent(_fieldType) ?? throw _site.Error($"object '{_path}' has no {_fieldType.Name}");
    }
}
