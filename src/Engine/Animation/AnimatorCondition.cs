/*
 * Pairs a parameter name with a mode and a threshold; the name is a plain string, checked against
 * the declared parameters and their types when a controller validates.
 */
namespace Vantrell.Engine.Animation;

/// <summary>One test of a transition on a parameter.</summary>
public sealed class AnimatorCondition
{
    public AnimatorCondition()
    {
    }

    public AnimatorCondition(string parameter, AnimatorConditionMode mode, float threshold = 0f)
    {
        Parameter = parameter;
        Mode = mode;
        Threshold = threshold;
    }

    public string Parameter { get; set; } = string.Empty;

    public AnimatorConditionMode Mode { get; set; } = AnimatorConditionMode.If;

    public float Threshold { get; set; }
}
