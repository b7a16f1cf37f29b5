/*
 * Checks `PerlinNoise.Sample` at whole-number points and along a slanted line of 4000 samples for
 * smoothness, range and period.
 */
namespace Vantrell.Engine.Tests.Mathematics;

public sealed class PerlinNoiseTests
{
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(3f, -7f)]
    [InlineData(200f, 41f)]
    public void Whole_number_points_read_one_half(float x, float y) => Assert.Equal(0.5f, PerlinNoise.Sample(x, y));

    [Fact]
    public void The_noise_is_smooth_stays_near_zero_to_one_and_repeats_every_256()
    {
        var min = float.PositiveInfinity;
        var max = float.NegativeInfinity;
        for (var i = 0; i < 4000; i++)
        {
            var x = i * 0.0173f;
            var y = i * 0.0311f + 0.5f;
            var value = PerlinNoise.Sample(x, y);
            min = MathF.Min(min, value);
            max = MathF.Max(max, value);
            Assert.True(MathF.Abs(PerlinNoise.Sample(x + 0.001f, y) - value) < 0.01f);
            Assert.Equal(value, PerlinNoise.Sample(x + 256f, y), 1e-3f);
        }

        // The outer bounds allow a slight overshoot of 0 to 1, while the inner ones demand that
        // the samples really spread and do not hover near one half.
        Assert.InRange(min, -0.1f, 0.3f);
        Assert.InRange(max, 0.7f, 1.1f);
    }
}
