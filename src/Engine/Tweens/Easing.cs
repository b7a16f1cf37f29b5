namespace Vantrell.Engine.Tweens;

/// <summary>
/// Evaluates <see cref="Ease"/> curves, in tweens and outside them. Parameters:
/// <list type="bullet">
/// <item>overshoot (Back): how far the curve swings past its ends (<see cref="DefaultOvershoot"/> gives about 10 %);</item>
/// <item>amplitude (Elastic, same argument as overshoot): peak height, at least 1;</item>
/// <item>period (Elastic), in seconds of the duration: 0 picks 0.3 of the duration (0.45 for in-out);</item>
/// <item>Flash: the overshoot argument is the number of flashes (rounded, at least 1); period 0..1 is how much of
/// each dip is kept away (0: dips reach 0, 1: no dips).</item>
/// </list>
/// </summary>
public static class Easing
{
    /// <summary>The ease of a tween that sets none.</summary>
    public const Ease Default = Ease.OutQuad;

    public const float DefaultOvershoot = 1.70158f;

    private const float HalfPi = MathF.PI / 2f;
    private const float TwoPi = MathF.PI * 2f;

    /// <summary>The ease at <paramref name="elapsed"/> seconds of <paramref name="duration"/>; a zero duration is at its end.</summary>
    public static float Evaluate(Ease ease, float elapsed, float duration, float overshootOrAmplitude = DefaultOvershoot, float period = 0f)
    {
        if (!(duration > 0f) || elapsed >= duration)
        {
            return 1f;
        }

        if (elapsed <= 0f)
        {
            return 0f;
        }

        return Curve(ease, elapsed / duration, duration, overshootOrAmplitude, period);
    }

    /// <summary>The ease at share <paramref name="s"/> (0..1) of a duration of 1 s; periods are shares then.</summary>
    public static float At(Ease ease, float s, float overshootOrAmplitude = DefaultOvershoot, float period = 0f) =>
        Evaluate(ease, s, 1f, overshootOrAmplitude, period);

    private static float Curve(Ease ease, float s, float duration, float overshoot, float period)
    {
        switch (ease)
        {
            case Ease.Linear:
                return s;
            case Ease.InSine:
                return 1f - MathF.Cos(s * HalfPi);
            case Ease.OutSine:
                return MathF.Sin(s * HalfPi);
            case Ease.InOutSine:
                return -0.5f * (MathF.Cos(MathF.PI * s) - 1f);
            case Ease.InQuad:
                return s * s;
            case Ease.OutQuad:
                return -s * (s - 2f);
            case Ease.InOutQuad:
                return s < 0.5f ? 2f * s * s : -2f * s * s + 4f * s - 1f;
            case Ease.InCubic:
                return s * s * s;
            case Ease.OutCubic:
                return 1f + Pow(s - 1f, 3);
            case Ease.InOutCubic:
                return s < 0.5f ? 4f * s * s * s : 1f + 4f * Pow(s - 1f, 3);
            case Ease.InQuart:
                return Pow(s, 4);
            case Ease.OutQuart:
                return 1f - Pow(s - 1f, 4);
            case Ease.InOutQuart:
                return s < 0.5f ? 8f * Pow(s, 4) : 1f - 8f * Pow(s - 1f, 4);
            case Ease.InQuint:
                return Pow(s, 5);
            case Ease.OutQuint:
                return 1f + Pow(s - 1f, 5);
            case Ease.InOutQuint:
                return s < 0.5f ? 16f * Pow(s, 5) : 1f + 16f * Pow(s - 1f, 5);
            case Ease.InExpo:
                return MathF.Pow(2f, 10f * (s - 1f));
            case Ease.OutExpo:
                return 1f - MathF.Pow(2f, -10f * s);
            case Ease.InOutExpo:
                return s < 0.5f ? 0.5f * MathF.Pow(2f, 20f * s - 10f) : 1f - 0.5f * MathF.Pow(2f, -20f * s + 10f);
            case Ease.InCirc:
                return 1f - MathF.Sqrt(1f - s * s);
            case Ease.OutCirc:
                return MathF.Sqrt(1f - (s - 1f) * (s - 1f));
            case Ease.InOutCirc:
                return s < 0.5f
                    ? 0.5f * (1f - MathF.Sqrt(1f - 4f * s * s))
                    : 0.5f * (MathF.Sqrt(1f - (2f * s - 2f) * (2f * s - 2f)) + 1f);
            case Ease.InElastic:
                return 1f - OutElastic(1f - s, ElasticPeriod(period, duration, 0.3f), overshoot);
            case Ease.OutElastic:
                return OutElastic(s, ElasticPeriod(period, duration, 0.3f), overshoot);
            case Ease.InOutElastic:
            {
                var p = ElasticPeriod(period, duration, 0.45f);
                return s < 0.5f
                    ? 0.5f * (1f - OutElastic(1f - 2f * s, p, overshoot))
                    : 0.5f + 0.5f * OutElastic(2f * s - 1f, p, overshoot);
            }

            case Ease.InBack:
                return s * s * ((overshoot + 1f) * s - overshoot);
            case Ease.OutBack:
            {
                var u = s - 1f;
                return u * u * ((overshoot + 1f) * u + overshoot) + 1f;
            }

            case Ease.InOutBack:
            {
                var c = overshoot * 1.525f;
                var u = 2f * s;
                if (u < 1f)
                {
                    return 0.5f * (u * u * ((c + 1f) * u - c));
                }

                u -= 2f;
                return 0.5f * (u * u * ((c + 1f) * u + c) + 2f);
            }

            case Ease.InBounce:
                return 1f - OutBounce(1f - s);
            case Ease.OutBounce:
                return OutBounce(s);
            case Ease.InOutBounce:
                return s < 0.5f ? 0.5f * (1f - OutBounce(1f - 2f * s)) : 0.5f + 0.5f * OutBounce(2f * s - 1f);
            case Ease.Flash:
                return Flash(s, s, overshoot, period);
            case Ease.InFlash:
                return Flash(s, s * s, overshoot, period);
            case Ease.OutFlash:
                return Flash(s, -s * (s - 2f), overshoot, period);
            case Ease.InOutFlash:
                return Flash(s, s < 0.5f ? 2f * s * s : -2f * s * s + 4f * s - 1f, overshoot, period);
            default:
                throw new ArgumentOutOfRangeException(nameof(ease), ease, "Unknown ease");
        }
    }

    private static float Pow(float value, int power)
    {
        var result = value;
        for (var i = 1; i < power; i++)
        {
            result *= value;
        }

        return result;
    }

    /// <summary>The period as a share of the duration.</summary>
    private static float ElasticPeriod(float period, float duration, float fallback) =>
        period > 0f ? period / duration : fallback;

    private static float OutElastic(float s, float period, float amplitude)
    {
        if (s <= 0f)
        {
            return 0f;
        }

        if (s >= 1f)
        {
            return 1f;
        }

        float shift;
        if (amplitude < 1f)
        {
            amplitude = 1f;
            shift = period / 4f;
        }
        else
        {
            shift = period / TwoPi * MathF.Asin(1f / amplitude);
        }

        return amplitude * MathF.Pow(2f, -10f * s) * MathF.Sin((s - shift) * TwoPi / period) + 1f;
    }

    private static float OutBounce(float s)
    {
        const float n = 7.5625f;
        const float d = 2.75f;
        if (s < 1f / d)
        {
            return n * s * s;
        }

        if (s < 2f / d)
        {
            s -= 1.5f / d;
            return n * s * s + 0.75f;
        }

        if (s < 2.5f / d)
        {
            s -= 2.25f / d;
            return n * s * s + 0.9375f;
        }

        s -= 2.625f / d;
        return n * s * s + 0.984375f;
    }

    /// <summary>
    /// |sin| with its last peak at s = 1, so the value dips between peaks and ends on the envelope; the envelope is
    /// the rise the flashes ride on.
    /// </summary>
    private static float Flash(float s, float envelope, float count, float keep)
    {
        var flashes = Math.Max(1, (int)MathF.Round(count));
        var wave = MathF.Abs(MathF.Sin(MathF.PI * (flashes - 0.5f) * s));
        keep = Math.Clamp(keep, 0f, 1f);
        return envelope * (keep + (1f - keep) * wave);
    }
}
