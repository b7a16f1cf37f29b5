using System.Reflection;

namespace Vantrell.Engine.Diagnostics;

/// <summary>One button of the debug-options panel: a public parameterless method of an options container.</summary>
public sealed class DebugOption
{
    private readonly MethodInfo _method;

    public DebugOption(object target, MethodInfo method, string category)
    {
        Target = target;
        _method = method;
        Category = category;
    }

    public object Target { get; }

    public string Category { get; }

    /// <summary>The method's name, which the button shows.</summary>
    public string Label => _method.Name;

    /// <summary>Calls the method; its exceptions pass on as thrown.</summary>
    public void Invoke() => _method.Invoke(Target, BindingFlags.DoNotWrapExceptions, null, null, null);
}
