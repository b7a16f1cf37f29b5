using Vantrell.Engine.Animation;

namespace Vantrell.Engine.Cameras;

/// <summary>
/// Style and time (seconds) of a switch between virtual cameras; <see cref="CustomCurve"/> maps progress 0..1 to
/// weight for <see cref="CameraBlendStyle.Custom"/> (linear when it is missing). The default is a 2 s ease in-out.
/// </summary>
public struct CameraBlendDefinition
{
    public CameraBlendDefinition()
        : this(CameraBlendStyle.EaseInOut, 2f)
    {
    }

    public CameraBlendDefinition(CameraBlendStyle style, float time, AnimationCurve? customCurve = null)
    {
        Style = style;
        Time = time;
        CustomCurve = customCurve;
    }

    public CameraBlendStyle Style { get; set; }

    public float Time { get; set; }

    public AnimationCurve? CustomCurve { get; set; }

    /// <summary>Whether switching with this definition shows the new camera at once.</summary>
    public readonly bool IsCut => Style == CameraBlendStyle.Cut || !(Time > 0f);

    /// <summary>The weight of the incoming camera at <paramref name="progress"/> (clamped to 0..1).</summary>
    public readonly float Evaluate(float progress)
    {
        var t = Math.Clamp(progress, 0f, 1f);
        var back = 1f - t;
        return Style switch
        {
            CameraBlendStyle.Cut => 1f,
            CameraBlendStyle.EaseInOut => t * t * (3f - 2f * t),
            CameraBlendStyle.EaseIn => t * t * (2f - t),
            CameraBlendStyle.EaseOut => 1f - back * back * (2f - back),
            CameraBlendStyle.HardIn => t * t * t,
            CameraBlendStyle.HardOut => 1f - back * back * back,
            CameraBlendStyle.Custom => CustomCurve?.Evaluate(t) ?? t,
            _ => t,
        };
    }
}
