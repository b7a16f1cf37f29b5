/*
 * Checks the easing curves as pure functions, without an engine or frames. Easing.At takes a share
 * of the duration from 0 to 1, while Easing.Evaluate takes elapsed time and duration, and the
 * tests tie the two together. They cover the exact ends, sample points worked out by formula, and
 * how overshoot and period shape the back, elastic and flash curves.
 */
using Vantrell.Engine.Tweens;

namespace Vantrell.Engine.Tests.Tweens;

public sealed class EasingTests
{
    /// <summary>
    /// Built from the enum, so a newly added ease is held to the end-point rule without editing a
    /// list.
    /// </summary>
    public static TheoryData<Ease> AllEases()
    {
        var data = new TheoryData<Ease>();
        foreach (var ease in Enum.GetValues<Ease>())
        {
            data.Add(ease);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Every_ease_is_exactly_0_at_the_start_and_exactly_1_at_the_end(Ease ease)
    {
        // Compared without a tolerance: a curve that ended at 0.9999999 would leave a finished
        // tween just short of its target.
        Assert.Equal(0f, Easing.At(ease, 0f));
        Assert.Equal(1f, Easing.At(ease, 1f));
        Assert.Equal(0f, Easing.Evaluate(ease, 0f, 0.2f));
        Assert.Equal(1f, Easing.Evaluate(ease, 0.2f, 0.2f));
        Assert.Equal(1f, Easing.Evaluate(ease, 0.5f, 0f)); // a zero duration is at its end
    }

    /// <summary>
    /// The values follow from the formulas. InOutQuad at 0.25 is 2 x 0.25² = 0.125, and at 0.75 it
    /// is 1 - 2 x 0.25² = 0.875. InCirc at 0.6 is 1 - √(1 - 0.36) = 0.2, and InExpo at 0.5 is 2^-5
    /// = 0.03125. An In curve mirrors its Out curve, so InBounce at 0.5 is 1 - 0.765625.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.3f, 0.3f)]
    [InlineData(Ease.InSine, 0.5f, 0.29289323f)]
    [InlineData(Ease.OutSine, 0.5f, 0.70710677f)]
    [InlineData(Ease.InOutSine, 0.25f, 0.14644662f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InOutQuad, 0.5f, 0.5f)]
    [InlineData(Ease.InOutQuad, 0.75f, 0.875f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InOutCubic, 0.25f, 0.0625f)]
    [InlineData(Ease.InQuart, 0.5f, 0.0625f)]
    [InlineData(Ease.OutQuart, 0.5f, 0.9375f)]
    [InlineData(Ease.InOutQuart, 0.75f, 0.96875f)]
    [InlineData(Ease.InQuint, 0.5f, 0.03125f)]
    [InlineData(Ease.OutQuint, 0.5f, 0.96875f)]
    [InlineData(Ease.InOutQuint, 0.25f, 0.015625f)]
    [InlineData(Ease.InExpo, 0.5f, 0.03125f)]
    [InlineData(Ease.OutExpo, 0.5f, 0.96875f)]
    [InlineData(Ease.InOutExpo, 0.5f, 0.5f)]
    [InlineData(Ease.InCirc, 0.6f, 0.2f)]
    [InlineData(Ease.OutCirc, 0.4f, 0.8f)]
    [InlineData(Ease.InOutCirc, 0.5f, 0.5f)]
    [InlineData(Ease.InBack, 0.5f, -0.0876975f)]
    [InlineData(Ease.OutBack, 0.5f, 1.0876975f)]
    [InlineData(Ease.InOutBack, 0.5f, 0.5f)]
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]
    [InlineData(Ease.InBounce, 0.5f, 0.234375f)]
    [InlineData(Ease.InOutBounce, 0.25f, 0.1171875f)]
    [InlineData(Ease.InOutElastic, 0.5f, 0.5f)]
    public void Standard_eases_at_sample_points(Ease ease, float s, float expected) =>
        TweenTestBed.Near(expected, Easing.At(ease, s), 1e-5f);

    [Fact]
    public void Out_elastic_settles_from_above_with_the_amplitude_and_period_given()
    {
        // Amplitude 1: the first crest sits half a period (0.15) in, at 1 + 2^(-10 s).
        Assert.Equal(1f + MathF.Pow(2f, -1.5f), Easing.Evaluate(Ease.OutElastic, 0.15f, 1f, 1f), 4);

        // A period in seconds scales with the duration: 0.6 s of 2 s is the default 0.3 share.
        Assert.Equal(Easing.At(Ease.OutElastic, 0.37f), Easing.Evaluate(Ease.OutElastic, 0.74f, 2f, Easing.DefaultOvershoot, 0.6f), 5);
        // The In curve is the Out curve turned about the centre: its value at 0.37 is one minus
        // the Out value at 1 - 0.37 = 0.63.
        Assert.Equal(1f - Easing.At(Ease.OutElastic, 0.63f), Easing.At(Ease.InElastic, 0.37f), 5);
    }

    [Fact]
    public void The_overshoot_sets_how_far_back_eases_swing_past_their_end()
    {
        var peakDefault = Peak(Ease.OutBack, Easing.DefaultOvershoot);
        var peakLarger = Peak(Ease.OutBack, 3f);

        // With the default overshoot the curve swings about a tenth past its end. The range allows
        // for Peak sampling the curve rather than solving for its top.
        Assert.InRange(peakDefault, 1.09f, 1.11f);
        Assert.True(peakLarger > peakDefault + 0.1f);
        // Without overshoot the value is 1 - 0.5³ = 0.875, the same as OutCubic at the half.
        Assert.Equal(0.875f, Easing.At(Ease.OutBack, 0.5f, 0f), 5); // no overshoot: a cubic ease out
    }

    /// <summary>
    /// The peak values are the plain envelopes at 1/3: linear 1/3, in (1/3)² = 1/9, out 1 - (2/3)²
    /// = 5/9, and in-out 2 x (1/3)² = 2/9.
    /// </summary>
    [Theory]
    [InlineData(Ease.Flash, 1f / 3f, 1f / 3f)]
    [InlineData(Ease.InFlash, 1f / 3f, 1f / 9f)]
    [InlineData(Ease.OutFlash, 1f / 3f, 5f / 9f)]
    [InlineData(Ease.InOutFlash, 1f / 3f, 2f / 9f)]
    public void Flash_eases_peak_on_their_envelope_and_dip_to_zero_between_flashes(Ease ease, float peakAt, float peakValue)
    {
        // Two flashes (the default overshoot rounds to 2): peaks at 1/3 and at the end, a dip to 0 at 2/3.
        TweenTestBed.Near(peakValue, Easing.At(ease, peakAt), 1e-5f);
        TweenTestBed.Near(0f, Easing.At(ease, 2f / 3f), 1e-5f);

        // Period 1 keeps the dips away: the plain envelope.
        TweenTestBed.Near(peakValue, Easing.At(ease, peakAt, Easing.DefaultOvershoot, 1f), 1e-5f);
        // One bound serves all four envelopes: the lowest at 2/3 is InFlash with 4/9, about 0.44.
        Assert.True(Easing.At(ease, 2f / 3f, Easing.DefaultOvershoot, 1f) > 0.4f);
    }

    [Fact]
    public void One_flash_is_a_single_rise()
    {
        // Starting from 0 also makes the first sample fail if it is negative.
        var previous = 0f;
        for (var i = 1; i <= 20; i++)
        {
            // For flash eases the overshoot argument sets the number of flashes, here one, so
            // there is no dip between flashes.
            var value = Easing.At(Ease.Flash, i / 20f, 1f);
            Assert.True(value >= previous, $"fell at {i / 20f}");
            previous = value;
        }
    }

    [Fact]
    public void The_default_ease_is_out_quad() => Assert.Equal(Ease.OutQuad, Easing.Default);

    /// <summary>
    /// Finds the highest of 1001 evenly spaced samples, both ends included. A top between two
    /// samples is slightly underestimated, and values below 0 are ignored because the search starts
    /// there.
    /// </summary>
    private static float Peak(Ease ease, float overshoot)
    {
        var peak = 0f;
        for (var i = 0; i <= 1000; i++)
        {
            peak = MathF.Max(peak, Easing.At(ease, i / 1000f, overshoot));
        }

        return peak;
    }
}
