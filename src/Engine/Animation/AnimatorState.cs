namespace Vantrell.Engine.Animation;

/// <summary>
/// A state of a controller: the clip it plays, at <see cref="Speed"/> (times the float <see cref="SpeedParameter"/>
/// when named). With <see cref="TimeParameter"/> the state does not advance by itself: its normalized time is that
/// float parameter. A state without a clip lasts one second and moves nothing.
/// </summary>
public sealed class AnimatorState
{
    public AnimatorState()
    {
    }

    public AnimatorState(string name, AnimationClip? clip, float speed = 1f)
    {
        Name = name;
        Clip = clip;
        Speed = speed;
    }

    public string Name { get; set; } = string.Empty;

    public AnimationClip? Clip { get; set; }

    public float Speed { get; set; } = 1f;

    public string? SpeedParameter { get; set; }

    public string? TimeParameter { get; set; }

    /// <summary>Hooks made in code (content files cannot name behaviour types).</summary>
    public List<StateMachineBehaviour> Behaviours { get; } = new();

    public AnimatorState WithBehaviour(StateMachineBehaviour behaviour)
    {
        Behaviours.Add(behaviour);
        return this;
    }
}
