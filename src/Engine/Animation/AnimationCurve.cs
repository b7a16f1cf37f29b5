namespace Vantrell.Engine.Animation;

/// <summary>
/// A float curve through keyframes (cubic Hermite between neighbours, using their tangents). Outside the first and
/// last key the end values hold. Keys must be in ascending time; evaluation allocates nothing.
/// </summary>
public sealed class AnimationCurve
{
    public AnimationCurve()
    {
    }

    public AnimationCurve(params Keyframe[] keys)
    {
        Keys.AddRange(keys);
    }

    public List<Keyframe> Keys { get; set; } = new();

    /// <summary>A straight line from (t0, v0) to (t1, v1).</summary>
    public static AnimationCurve Linear(float t0, float v0, float t1, float v1)
    {
        var slope = t1 == t0 ? 0f : (v1 - v0) / (t1 - t0);
        return new AnimationCurve(new Keyframe(t0, v0, slope, slope), new Keyframe(t1, v1, slope, slope));
    }

    /// <summary>From (t0, v0) to (t1, v1) with flat ends (smooth start and stop).</summary>
    public static AnimationCurve EaseInOut(float t0, float v0, float t1, float v1) =>
        new(new Keyframe(t0, v0), new Keyframe(t1, v1));

    public float Evaluate(float time)
    {
        var keys = Keys;
        var count = keys.Count;
        if (count == 0)
        {
            return 0f;
        }

        if (count == 1 || time <= keys[0].Time)
        {
            return keys[0].Value;
        }

        if (time >= keys[count - 1].Time)
        {
            return keys[count - 1].Value;
        }

        var lo = 0;
        var hi = count - 1;
        while (hi - lo > 1)
        {
            var mid = (lo + hi) >> 1;
            if (keys[mid].Time <= time)
            {
                lo = mid;
            }
            else
            {
                hi = mid;
            }
        }

        var a = keys[lo];
        var b = keys[hi];
        var span = b.Time - a.Time;
        if (span <= 0f)
        {
            return b.Value;
        }

        var s = (time - a.Time) / span;
        var s2 = s * s;
        var s3 = s2 * s;
        return (2f * s3 - 3f * s2 + 1f) * a.Value
            + (s3 - 2f * s2 + s) * span * a.OutTangent
            + (-2f * s3 + 3f * s2) * b.Value
            + (s3 - s2) * span * b.InTangent;
    }
}
