/*
 * Tests three drawing helpers: blending two gradients, filling a line renderer from a sequence,
 * and drawing a forward arrow as gizmo lines. The gradient tests build their inputs through the
 * Gradient helper at the end and compare the blend with what the two inputs evaluate to. The line
 * and arrow tests work on the world of a headless host, which is created for the test instance and
 * released in Dispose. Evaluate itself is pinned too, because the blend expectations lean on it.
 */
using System.Numerics;
using Vantrell.Engine.Diagnostics;
using Vantrell.Engine.Hosting;
using Vantrell.Engine.Rendering;
using Vantrell.Utils.Extensions;

namespace Vantrell.Game.Tests.Core.Utils.Extensions;

/// <summary>Gradient blends, line points and the gizmo arrow.</summary>
public sealed class GraphicsExtensionTests : IDisposable
{
    private static readonly Color Red = new(1f, 0f, 0f);
    private static readonly Color Blue = new(0f, 0f, 1f);
    private static readonly Color Green = new(0f, 1f, 0f);

    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void A_blend_gathers_the_key_times_of_both_and_mixes_the_colours_by_t()
    {
        // The tuples put the value before the time, so (0.5f, 1f) in the second gradient means
        // alpha 0.5 at time 1. The colour times are then 0, 1 and 0.5, and the alpha times 0, 0
        // and 1.
        var a = Gradient([(Red, 0f), (Blue, 1f)], [(1f, 0f)], GradientMode.Fixed);
        var b = Gradient([(Green, 0.5f)], [(0f, 0f), (0.5f, 1f)]);

        var blend = GradientLerp.Lerp(a, b, 0.5f);

        // Colour times of a, then of b, then alpha times of a, then of b, sorted by the gradient.
        Assert.Equal([0f, 0f, 0f, 0.5f, 1f, 1f], blend.ColorKeys.Select(k => k.Time));
        Assert.Equal(blend.ColorKeys.Count, blend.AlphaKeys.Count);
        // The second gradient has the default Blend mode, so Fixed must have come from the first.
        Assert.Equal(GradientMode.Fixed, blend.Mode);
        var atHalf = blend.ColorKeys.Single(k => k.Time == 0.5f).Color;
        // In Fixed mode the first gradient already gives blue halfway between its keys, so the mix
        // with green is (0, 0.5, 0.5). The colour keys carry the blended alpha as well, which is
        // why A is set to 1 before comparing.
        var fromA = a.Evaluate(0.5f);
        Assert.Equal(new Color((fromA.R + 0f) / 2f, (fromA.G + 1f) / 2f, (fromA.B + 0f) / 2f), atHalf with { A = 1f });
        // At time 0.5 the first gradient's alpha is 1 and the second's is halfway from 0 to 0.5,
        // which is 0.25. The mix is 0.625.
        Assert.Equal((1f + 0.25f) / 2f, blend.AlphaKeys.Single(k => k.Time == 0.5f).Alpha, 4);
    }

    /// <summary>
    /// The two gradients have three colour times and three alpha times in total. Leaving out one
    /// kind drops its three times from both key lists, so the colour and alpha lists keep equal
    /// lengths.
    /// </summary>
    [Theory]
    [InlineData(false, false, 6)]
    [InlineData(true, false, 3)]
    [InlineData(false, true, 3)]
    [InlineData(true, true, 0)]
    public void Leaving_out_alpha_or_colour_leaves_out_their_key_times(bool noAlpha, bool noColor, int keys)
    {
        var a = Gradient([(Red, 0f), (Blue, 1f)], [(1f, 0f)]);
        var b = Gradient([(Green, 0.5f)], [(0f, 0f), (0.5f, 1f)]);

        // The single-flag cases go through the named shortcuts, while neither and both go through
        // the flags of Lerp.
        var blend = noAlpha && !noColor ? GradientLerp.LerpNoAlpha(a, b, 0.3f)
            : noColor && !noAlpha ? GradientLerp.LerpNoColor(a, b, 0.3f)
            : GradientLerp.Lerp(a, b, 0.3f, noAlpha, noColor);

        Assert.Equal(keys, blend.ColorKeys.Count);
        Assert.Equal(keys, blend.AlphaKeys.Count);
    }

    [Fact]
    public void A_t_past_one_gives_the_second_gradients_colours()
    {
        var a = Gradient([(Red, 0f), (Blue, 1f)], [(1f, 0f)]);
        var b = Gradient([(Green, 0f), (Red, 1f)], [(0.2f, 0.5f)]);

        // Without a clamp, t = 2 would overshoot to twice the second colour minus the first, for
        // example (-1, 2, 0) at time 0.
        var blend = GradientLerp.Lerp(a, b, 2f);

        // An empty key list would let the loop below pass without checking anything.
        Assert.NotEmpty(blend.ColorKeys);
        foreach (var key in blend.ColorKeys)
        {
            var expected = b.Evaluate(key.Time);
            Assert.True(Math.Abs(expected.R - key.Color.R) + Math.Abs(expected.G - key.Color.G) + Math.Abs(expected.B - key.Color.B) + Math.Abs(expected.A - key.Color.A) < 1e-5f, $"{key.Time}: {key.Color} against {expected}");
        }
    }

    [Fact]
    public void A_gradient_holds_its_end_keys_outside_them_and_blends_or_steps_between()
    {
        var blend = Gradient([(Red, 0.25f), (Blue, 0.75f)], [(0f, 0f), (1f, 1f)]);
        // Colour and alpha keys are looked up separately: time 0 lies before the first colour key,
        // so red is held, while alpha has its own key there with value 0.
        Assert.Equal(Red with { A = 0f }, blend.Evaluate(0f));
        Assert.Equal(new Color(0.5f, 0f, 0.5f, 0.5f), blend.Evaluate(0.5f));
        Assert.Equal(Blue, blend.Evaluate(1f));

        var stepped = Gradient([(Red, 0.25f), (Blue, 0.75f)], [], GradientMode.Fixed);
        // A stepped gradient takes the colour of the next key, not of the one before. With no
        // alpha keys the result is opaque, and with no keys of either kind it is white.
        Assert.Equal(Blue, stepped.Evaluate(0.5f));
        Assert.Equal(Color.White, new Gradient().Evaluate(0.4f));
    }

    /// <summary>
    /// The cases cover growing, shrinking, emptying and staying empty. The old points are all (-1,
    /// -1, -1), so a leftover would show up in the comparison.
    /// </summary>
    [Theory]
    [InlineData(2, 5)]
    [InlineData(5, 2)]
    [InlineData(3, 0)]
    [InlineData(0, 0)]
    public void Setting_points_from_a_sequence_leaves_exactly_those_points(int before, int given)
    {
        var line = _host.World.CreateObject("Line").AddComponent<LineRenderer>();
        line.PositionCount = before;
        for (var i = 0; i < before; i++)
        {
            line.SetPosition(i, new Vector3(-1f, -1f, -1f));
        }

        var points = Enumerable.Range(0, given).Select(i => new Vector3(i, i * 2f, 0f)).ToList();
        line.SetPointsFromEnumerable(points);

        Assert.Equal(given, line.PositionCount);
        Assert.Equal(points, Enumerable.Range(0, line.PositionCount).Select(line.GetPosition));
        Assert.Contains(line, RenderList.Of(_host.World).Lines);
    }

    [Fact]
    public void The_forward_arrow_is_drawn_along_the_current_matrix()
    {
        var lines = GizmoLines.Of(_host.World);
        // System.Numerics multiplies row vectors, so the left factor applies first: forward (0, 0,
        // 1) turns to (1, 0, 0) and then moves to (4, 0, 0), the expected tip.
        lines.Matrix = Matrix4x4.CreateRotationY(MathF.PI / 2f) * Matrix4x4.CreateTranslation(3f, 0f, 0f);

        GizmosUtil.DrawForwardArrow(_host.World, Red);

        Assert.Equal(3, lines.Lines.Count);
        var shaft = lines.Lines[0];
        Assert.True(Vector3.Distance(new Vector3(3f, 0f, 0f), shaft.From) < 1e-4f);
        Assert.True(Vector3.Distance(new Vector3(4f, 0f, 0f), shaft.To) < 1e-4f, $"{shaft.To}");
        // The shaft must be drawn first, and both head lines must start at its tip.
        Assert.All(lines.Lines.Skip(1), head => Assert.True(Vector3.Distance(shaft.To, head.From) < 1e-4f));
        lines.Clear();
    }

    private static Gradient Gradient((Color Color, float Time)[] colors, (float Alpha, float Time)[] alphas, GradientMode mode = GradientMode.Blend)
    {
        var gradient = new Gradient { Mode = mode };
        gradient.SetKeys(colors.Select(c => new GradientColorKey(c.Color, c.Time)).ToList(), alphas.Select(a => new GradientAlphaKey(a.Alpha, a.Time)).ToList());
        return gradient;
    }
}
