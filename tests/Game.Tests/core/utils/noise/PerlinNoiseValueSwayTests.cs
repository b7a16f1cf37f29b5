/*
 * Tests a value that sways by walking along a line of Perlin noise. The seed picks the line, each
 * update moves along it by time times speed, and Evaluate maps the clamped noise from 0..1 to plus
 * or minus the power. Evaluate only reads; the position changes through Update.
 */
using Vantrell.Engine;
using Vantrell.Utils.Noise;

namespace Vantrell.Game.Tests.Core.Utils.Noise;

public sealed class PerlinNoiseValueSwayTests
{
    [Fact]
    public void Before_any_update_it_reads_the_noise_at_zero_and_the_seed()
    {
        var sway = new PerlinNoiseValueSway(new PerlinNoiseValueSway.Settings(2f, 1f), 3.7f);

        // Subtracting 0.5 and doubling gives -1..1, and the last factor is the power of 2.
        var expected = (Math.Clamp(PerlinNoise.Sample(0f, 3.7f), 0f, 1f) - 0.5f) * 2f * 2f;
        Assert.Equal(expected, sway.Evaluate());
    }

    [Fact]
    public void Updates_walk_along_the_noise_at_the_walk_speed_within_the_power()
    {
        var sway = new PerlinNoiseValueSway(new PerlinNoiseValueSway.Settings(0.5f, 2f), 10.3f);
        var other = new PerlinNoiseValueSway(new PerlinNoiseValueSway.Settings(0.5f, 2f), 51.9f);
        var differs = false;

        for (var i = 0; i < 200; i++)
        {
            sway.Update(0.05f);
            other.Update(0.05f);
            Assert.InRange(sway.Evaluate(), -0.5f, 0.5f);
            // The difference is gathered over the whole walk, because two distinct lines may cross
            // at any single moment.
            differs |= MathF.Abs(sway.Evaluate() - other.Evaluate()) > 0.05f;
        }

        // 200 updates of 0.05 s at 2 units a second: 20 units along.
        Assert.Equal((Math.Clamp(PerlinNoise.Sample(20f, 10.3f), 0f, 1f) - 0.5f), sway.Evaluate(), 1e-3f);
        Assert.True(differs);
    }

    [Fact]
    public void Empty_settings_sway_nowhere()
    {
        var sway = new PerlinNoiseValueSway(new PerlinNoiseValueSway.Settings(), 1.5f);
        sway.Update(1f);

        // A default power of zero flattens the sway whatever the noise reads.
        Assert.Equal(0f, sway.Evaluate());
    }
}
