namespace Vantrell.Engine.Animation;

/// <summary>
/// A way from one state (or from any state, <see cref="AnyState"/>) to another. It is taken when every condition
/// holds and, with <see cref="HasExitTime"/>, when the source state's normalized time reaches <see cref="ExitTime"/>
/// (on a looping state an exit time below 1 is met once per loop, as the time passes it). Taking it consumes the
/// triggers its conditions test. The target then fades in over <see cref="Duration"/> seconds (0: a cut), starting at
/// the normalized time <see cref="Offset"/>.
/// </summary>
public sealed class AnimatorTransition
{
    public const string AnyState = "Any";

    public AnimatorTransition()
    {
    }

    public AnimatorTransition(string from, string to, float duration = 0f, params AnimatorCondition[] conditions)
    {
        From = from;
        To = to;
        Duration = duration;
        Conditions.AddRange(conditions);
    }

    public string From { get; set; } = AnyState;

    public string To { get; set; } = string.Empty;

    public List<AnimatorCondition> Conditions { get; set; } = new();

    public bool HasExitTime { get; set; }

    public float ExitTime { get; set; } = 1f;

    /// <summary>Cross-fade time in seconds.</summary>
    public float Duration { get; set; }

    public float Offset { get; set; }

    /// <summary>Whether a transition from any state may restart the state that is playing.</summary>
    public bool CanTransitionToSelf { get; set; }

    public AnimatorTransition WithExitTime(float exitTime)
    {
        HasExitTime = true;
        ExitTime = exitTime;
        return this;
    }
}
