using Vantrell.Engine.Rendering;

namespace Vantrell.Utils.Extensions;

/// <summary>
/// A blend of two gradients at the key times of both: colour keys (a's, then b's) unless colour is left out, alpha
/// keys (a's, then b's) unless alpha is left out; at each gathered time both are evaluated and blended by t (clamped to
/// 0..1), giving one colour key and one alpha key there. The result has a's blend mode.
/// </summary>
public static class GradientLerp
{
    public static Gradient Lerp(Gradient a, Gradient b, float t) => Lerp(a, b, t, noAlpha: false, noColor: false);

    public static Gradient LerpNoAlpha(Gradient a, Gradient b, float t) => Lerp(a, b, t, noAlpha: true, noColor: false);

    public static Gradient LerpNoColor(Gradient a, Gradient b, float t) => Lerp(a, b, t, noAlpha: false, noColor: true);

    public static Gradient Lerp(Gradient a, Gradient b, float t, bool noAlpha, bool noColor)
    {
        ArgumentNullException.ThrowIfNull(a);
        ArgumentNullException.ThrowIfNull(b);
        var times = new List<float>();
        if (!noColor)
        {
            AddTimes(times, a.ColorKeys);
            AddTimes(times, b.ColorKeys);
        }

        if (!noAlpha)
        {
            AddTimes(times, a.AlphaKeys);
            AddTimes(times, b.AlphaKeys);
        }

        t = Math.Clamp(t, 0f, 1f);
        var colorKeys = new GradientColorKey[times.Count];
        var alphaKeys = new GradientAlphaKey[times.Count];
        for (var i = 0; i < times.Count; i++)
        {
            var time = times[i];
            var from = a.Evaluate(time);
            var to = b.Evaluate(time);
            var blended = new Color(
                from.R + (t * (to.R - from.R)),
                from.G + (t * (to.G - from.G)),
                from.B + (t * (to.B - from.B)),
                from.A + (t * (to.A - from.A)));
            colorKeys[i] = new GradientColorKey(blended, time);
            alphaKeys[i] = new GradientAlphaKey(blended.A, time);
        }

        var result = new Gradient { Mode = a.Mode };
        result.SetKeys(colorKeys, alphaKeys);
        return result;
    }

    private static void AddTimes(List<float> times, IReadOnlyList<GradientColorKey> keys)
    {
        for (var i = 0; i < keys.Count; i++)
        {
            times.Add(keys[i].Time);
        }
    }

    private static void AddTimes(List<float> times, IReadOnlyList<GradientAlphaKey> keys)
    {
        for (var i = 0; i < keys.Count; i++)
        {
            times.Add(keys[i].Time);
        }
    }
}
