/*
 * Declares a parameter by name and type; both defaults are stored whatever the type is, and a
 * missing or repeated name is caught by the controller's Validate, not here.
 */
namespace Vantrell.Engine.Animation;

/// <summary>A named parameter of a controller with its starting value.</summary>
public sealed class AnimatorParameter
{
    public AnimatorParameter()
    {
    }

    public AnimatorParameter(string name, AnimatorParameterType type, float defaultFloat = 0f, bool defaultBool = false)
    {
        Name = name;
        Type = type;
        DefaultFloat = defaultFloat;
        DefaultBool = defaultBool;
    }

    public string Name { get; set; } = string.Empty;

    public AnimatorParameterType Type { get; set; }

    public float DefaultFloat { get; set; }

    public bool DefaultBool { get; set; }
}
