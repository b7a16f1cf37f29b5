namespace Vantrell.Engine.Animation;

/// <summary>At <see cref="Time"/> seconds into its clip, calls the parameterless method <see cref="FunctionName"/> on the animator object's components.</summary>
public sealed class AnimationEvent
{
    public AnimationEvent()
    {
    }

    public AnimationEvent(float time, string functionName)
    {
        Time = time;
        FunctionName = functionName;
    }

    public float Time { get; set; }

    public string FunctionName { get; set; } = string.Empty;

    /// <summary>
    /// Raised also when its state is left, or the animator disabled or deactivated, before playback reached it (an
    /// end-of-hide event that waiters rely on).
    /// </summary>
    public bool RaiseWhenCut { get; set; }
}
