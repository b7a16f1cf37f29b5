/*
 * Tests weighted random choice by replacing the random source with one that returns a fixed draw.
 * The weights are laid end to end, and the entry whose stretch holds the draw is chosen. A stretch
 * excludes its bottom and includes its top, so an entry of weight zero has none. FixedRandom also
 * records how often it was asked and for what maximum, which lets the tests check when a draw
 * takes place.
 */
using Vantrell.Engine.Hosting;
using Vantrell.Utils.ProbabilityCalculation;

namespace Vantrell.Game.Tests.Core.Utils.Probability;

public sealed class ProbabilityCalculatorTests
{
    /// <summary>
    /// For weights 2, 0, 2 the running totals are 2, 2, 4, so a draw of 2.5 passes the first two
    /// entries and stops at index 2.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0f, 0f, 5f }, 0.001f, 2)]
    [InlineData(new[] { 0f, 0f, 5f }, 5f, 2)]
    [InlineData(new[] { 1f, 1f }, 1f, 0)] // the top of an interval belongs to it
    [InlineData(new[] { 1f, 1f }, 1.0001f, 1)]
    [InlineData(new[] { 1f, 1f }, 2f, 1)]
    [InlineData(new[] { 1f, 1f }, 0f, 0)] // a draw of 0 falls in no interval: the first positive weight
    [InlineData(new[] { 0f, 3f, 1f }, 0f, 1)]
    [InlineData(new[] { 0f, 0f }, 0f, -1)] // no positive weight at all
    [InlineData(new[] { 2f, 0f, 2f }, 2.5f, 2)]
    [InlineData(new[] { 0f }, 0f, 0)] // a single entry wins whatever its weight
    [InlineData(new[] { -3f }, 0f, 0)]
    public void The_lowest_index_whose_interval_holds_the_draw_wins(float[] weights, float draw, int expected)
    {
        var random = new FixedRandom(draw);

        Assert.Equal(expected, ProbabilityCalculator.GetChoiceIndexWithWeights(new FloatWeightProvider(weights), random));
        // A single entry is returned without drawing; two zero weights still cost one draw before
        // giving -1.
        Assert.Equal(weights.Length == 1 ? 0 : 1, random.Draws);
    }

    [Fact]
    public void The_draw_is_asked_for_the_total_weight()
    {
        var random = new FixedRandom(1f);

        ProbabilityCalculator.GetChoiceIndexWithWeights(new[] { 1, 2, 3 }, random);

        Assert.Equal(6f, random.LastMax);
    }

    [Fact]
    public void Missing_or_empty_weights_fail_without_drawing()
    {
        var random = new FixedRandom(1f);

        // The cast picks the overload that takes a weight provider, since a bare null would not
        // say which one is meant.
        var missing = Assert.Throws<ArgumentNullException>(() => ProbabilityCalculator.GetChoiceIndexWithWeights((IWeightProvider)null!, random));
        var empty = Assert.Throws<ArgumentOutOfRangeException>(() => ProbabilityCalculator.GetChoiceIndexWithWeights(random));

        Assert.Equal("weights", missing.ParamName);
        Assert.Equal("weights", empty.ParamName);
        Assert.StartsWith("Length is zero", empty.Message, StringComparison.Ordinal);
        Assert.Equal(0, random.Draws);
    }

    [Fact]
    public void A_weight_function_is_read_twice_per_item()
    {
        var reads = 0;

        var index = ProbabilityCalculator.GetChoiceIndexWithWeights(new[] { "a", "b", "c" }, _ =>
        {
            reads++;
            return 1f;
        }, new FixedRandom(3f));

        Assert.Equal(2, index);
        // Three items are read once for the total and once more for the search, so the function
        // must return the same weight both times.
        Assert.Equal(6, reads);
    }

    [Fact]
    public void Weighted_values_yield_the_chosen_item()
    {
        var values = new[] { new WeightedValue<string>("never", 0), new WeightedValue<string>("always", 4) };

        // A draw of 0 skips the zero weight and takes the first positive one.
        Assert.Equal("always", values.Yield(new FixedRandom(0f))!.Value);
        Assert.Equal(1, ProbabilityCalculator.GetChoiceIndexWithWeights(values, new FixedRandom(2f)));
    }

    [Fact]
    public void Without_a_source_the_engine_random_range_draws()
    {
        using var host = new HeadlessHost();

        for (var i = 0; i < 50; i++)
        {
            // Just the last weight is positive, so the answer is 2 whatever number is drawn, and
            // the test stays stable with a real random source.
            Assert.Equal(2, ProbabilityCalculator.GetChoiceIndexWithWeights(null, 0f, 0f, 1f));
        }
    }

    [Fact]
    public void The_framework_source_never_returns_its_maximum()
    {
        // The fixed seed repeats the same 1000 values on each run.
        var random = new FrameworkRandomImpl(new Random(3));

        for (var i = 0; i < 1000; i++)
        {
            var value = random.NextFloat(2f);
            Assert.InRange(value, 0f, 2f);
            Assert.NotEqual(2f, value);
        }
    }

    private sealed class FixedRandom : IRandom
    {
        private readonly float _value;

        public FixedRandom(float value)
        {
            _value = value;
        }

        public int Draws { get; private set; }

        public float LastMax { get; private set; }

        /// <summary>
        /// Ignores the maximum when returning, so a test can place the draw exactly on the edge of
        /// an interval.
        /// </summary>
        public float NextFloat(float maxValue)
        {
            Draws++;
            LastMax = maxValue;
            return _value;
        }
    }
}
