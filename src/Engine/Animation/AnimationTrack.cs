using System.Numerics;

namespace Vantrell.Engine.Animation;

/// <summary>
/// Keys for one property of one part of a model. <see cref="Path"/> names the part below the animator's object
/// ("Body/ArmLeft"; empty: the animator's object itself). Keys are in ascending time. A track must not change once an
/// animator has played it (its rotations are converted once).
/// </summary>
public sealed class AnimationTrack
{
    private Quaternion[]? _rotations;

    public AnimationTrack()
    {
    }

    public AnimationTrack(string path, TrackProperty property, TrackInterpolation interpolation, params TrackKey[] keys)
    {
        Path = path;
        Property = property;
        Interpolation = interpolation;
        Keys.AddRange(keys);
    }

    public string Path { get; set; } = string.Empty;

    public TrackProperty Property { get; set; }

    public TrackInterpolation Interpolation { get; set; } = TrackInterpolation.Linear;

    public List<TrackKey> Keys { get; set; } = new();

    /// <summary>The vector value at <paramref name="time"/> seconds (position, scale, active flag in x).</summary>
    public Vector3 SampleVector(float time)
    {
        var count = Keys.Count;
        if (count == 0)
        {
            return Vector3.Zero;
        }

        var (lo, hi, s) = Locate(time);
        if (lo == hi)
        {
            return Keys[lo].Value;
        }

        if (Interpolation == TrackInterpolation.Smooth)
        {
            var span = Keys[hi].Time - Keys[lo].Time;
            var m0 = Slope(lo) * span;
            var m1 = Slope(hi) * span;
            var s2 = s * s;
            var s3 = s2 * s;
            return (2f * s3 - 3f * s2 + 1f) * Keys[lo].Value + (s3 - 2f * s2 + s) * m0
                + (-2f * s3 + 3f * s2) * Keys[hi].Value + (s3 - s2) * m1;
        }

        return Vector3.Lerp(Keys[lo].Value, Keys[hi].Value, s);
    }

    /// <summary>The rotation at <paramref name="time"/> seconds.</summary>
    public Quaternion SampleRotation(float time)
    {
        var rotations = _rotations ??= ConvertRotations();
        if (rotations.Length == 0)
        {
            return Quaternion.Identity;
        }

        var (lo, hi, s) = Locate(time);
        if (lo == hi)
        {
            return rotations[lo];
        }

        if (Interpolation == TrackInterpolation.Smooth)
        {
            s = s * s * (3f - 2f * s);
        }

        return Quaternion.Slerp(rotations[lo], rotations[hi], s);
    }

    /// <summary>The keys around <paramref name="time"/> and the fraction between them (the same key twice outside or when stepped).</summary>
    private (int Lo, int Hi, float S) Locate(float time)
    {
        var count = Keys.Count;
        if (count == 1 || time <= Keys[0].Time)
        {
            return (0, 0, 0f);
        }

        if (time >= Keys[count - 1].Time)
        {
            return (count - 1, count - 1, 0f);
        }

        var lo = 0;
        var hi = count - 1;
        while (hi - lo > 1)
        {
            var mid = (lo + hi) >> 1;
            if (Keys[mid].Time <= time)
            {
                lo = mid;
            }
            else
            {
                hi = mid;
            }
        }

        if (Interpolation == TrackInterpolation.Step || Property == TrackProperty.Active)
        {
            return (lo, lo, 0f);
        }

        var span = Keys[hi].Time - Keys[lo].Time;
        return span <= 0f ? (hi, hi, 0f) : (lo, hi, (time - Keys[lo].Time) / span);
    }

    private Vector3 Slope(int index)
    {
        if (index == 0 || index == Keys.Count - 1)
        {
            return Vector3.Zero;
        }

        var before = Keys[index - 1];
        var after = Keys[index + 1];
        var span = after.Time - before.Time;
        return span <= 0f ? Vector3.Zero : (after.Value - before.Value) / span;
    }

    private Quaternion[] ConvertRotations()
    {
        var result = new Quaternion[Keys.Count];
        for (var i = 0; i < result.Length; i++)
        {
            result[i] = MathUtil.FromEulerDegrees(Keys[i].Value);
            // Neighbouring keys take the short way round.
            if (i > 0 && Quaternion.Dot(result[i - 1], result[i]) < 0f)
            {
                result[i] = Quaternion.Negate(result[i]);
            }
        }

        return result;
    }
}
