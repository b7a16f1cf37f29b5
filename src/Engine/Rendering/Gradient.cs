namespace Vantrell.Engine.Rendering;

/// <summary>
/// A colour over 0..1 from colour keys and alpha keys, each kept sorted by time and any number of them. Before the
/// first key the first one holds, after the last the last one; with no colour keys the colour is white, with no alpha
/// keys the alpha is 1.
/// </summary>
public sealed class Gradient
{
    private GradientColorKey[] _colorKeys = Array.Empty<GradientColorKey>();
    private GradientAlphaKey[] _alphaKeys = Array.Empty<GradientAlphaKey>();
    private float[] _colorTimes = Array.Empty<float>();
    private float[] _alphaTimes = Array.Empty<float>();

    public GradientMode Mode { get; set; } = GradientMode.Blend;

    public IReadOnlyList<GradientColorKey> ColorKeys => _colorKeys;

    public IReadOnlyList<GradientAlphaKey> AlphaKeys => _alphaKeys;

    /// <summary>Replaces both key lists (copied and sorted by time, equal times keeping their order).</summary>
    public void SetKeys(IReadOnlyList<GradientColorKey> colorKeys, IReadOnlyList<GradientAlphaKey> alphaKeys)
    {
        ArgumentNullException.ThrowIfNull(colorKeys);
        ArgumentNullException.ThrowIfNull(alphaKeys);
        _colorKeys = colorKeys.OrderBy(k => k.Time).ToArray();
        _alphaKeys = alphaKeys.OrderBy(k => k.Time).ToArray();
        _colorTimes = _colorKeys.Select(k => k.Time).ToArray();
        _alphaTimes = _alphaKeys.Select(k => k.Time).ToArray();
    }

    public Color Evaluate(float time)
    {
        var color = EvaluateColor(time);
        return color with { A = EvaluateAlpha(time) };
    }

    private Color EvaluateColor(float time)
    {
        var keys = _colorKeys;
        if (keys.Length == 0)
        {
            return Color.White;
        }

        var (a, b, t) = Segment(_colorTimes, time);
        return Mode == GradientMode.Fixed || a == b ? keys[b].Color with { A = 1f } : Color.Lerp(keys[a].Color, keys[b].Color, t) with { A = 1f };
    }

    private float EvaluateAlpha(float time)
    {
        var keys = _alphaKeys;
        if (keys.Length == 0)
        {
            return 1f;
        }

        var (a, b, t) = Segment(_alphaTimes, time);
        return Mode == GradientMode.Fixed || a == b ? keys[b].Alpha : keys[a].Alpha + ((keys[b].Alpha - keys[a].Alpha) * t);
    }

    // The keys on either side of the time and how far between them it lies.
    private static (int A, int B, float T) Segment(float[] times, float time)
    {
        var count = times.Length;
        if (time <= times[0])
        {
            return (0, 0, 0f);
        }

        for (var i = 1; i < count; i++)
        {
            var end = times[i];
            if (time <= end)
            {
                var start = times[i - 1];
                var span = end - start;
                return (i - 1, i, span <= 0f ? 1f : (time - start) / span);
            }
        }

        return (count - 1, count - 1, 0f);
    }
}
