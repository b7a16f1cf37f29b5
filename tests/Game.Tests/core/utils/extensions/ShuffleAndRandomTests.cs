/*
 * Tests list shuffling and the ranged and boolean draws on Random. ScriptedRandom stands in for
 * the generator: it hands out a fixed queue of indices and one fixed double, so each result can be
 * worked out by hand. It also checks the bound that is asked for.
 */
using Vantrell.Utils.Extensions;

namespace Vantrell.Game.Tests.Core.Utils.Extensions;

public sealed class ShuffleAndRandomTests
{
    /// <summary>
    /// The place to fill runs from the last index down to 1. For "a b c" with draws 0 and 0,
    /// swapping places 2 and 0 gives "c b a", then swapping 1 and 0 gives "b c a". Lists of one or
    /// no item draw nothing.
    /// </summary>
    [Theory]
    [InlineData("a b", "0", "b a")]
    [InlineData("a b", "1", "a b")]
    [InlineData("a b c", "0 0", "b c a")]
    [InlineData("a b c", "2 1", "a b c")]
    [InlineData("a", "", "a")]
    [InlineData("", "", "")]
    public void Shuffle_swaps_each_last_place_with_a_drawn_index(string items, string draws, string expected)
    {
        var list = items.Split(' ', StringSplitOptions.RemoveEmptyEntries).ToList();
        var random = new ScriptedRandom(draws.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(int.Parse));

        list.Shuffle(random);

        Assert.Equal(expected, string.Join(" ", list));
        // Too few draws leave the queue filled, and too many make Dequeue throw.
        Assert.True(random.Exhausted);
    }

    /// <summary>
    /// The result is min + next * (max - min), for example -1 + 0.25 * 2 = -0.5.
    /// </summary>
    [Theory]
    [InlineData(0.0, 2f, 6f, 2f)]
    [InlineData(0.5, 2f, 6f, 4f)]
    [InlineData(0.25, -1f, 1f, -0.5f)]
    public void Ranged_draws_scale_the_next_double(double next, float min, float max, float expected)
    {
        var random = new ScriptedRandom(Array.Empty<int>(), next);

        Assert.Equal(expected, random.NextFloat(min, max));
        Assert.Equal(expected, random.NextDouble(min, max), 5);
    }

    [Theory]
    [InlineData(0.49, true)]
    [InlineData(0.5, false)]
    public void A_boolean_is_a_draw_below_one_half(double next, bool expected)
    {
        Assert.Equal(expected, new ScriptedRandom(Array.Empty<int>(), next).NextBoolean());
    }

    private sealed class ScriptedRandom : Random
    {
        private readonly Queue<int> _ints;
        private readonly double _double;

        public ScriptedRandom(IEnumerable<int> ints, double next = 0)
        {
            _ints = new Queue<int>(ints);
            _double = next;
        }

        public bool Exhausted => _ints.Count == 0;

        public override int Next(int maxValue)
        {
            var value = _ints.Dequeue();
            // The bound is exclusive, as in Random.Next.
            Assert.InRange(value, 0, maxValue - 1);
            return value;
        }

        public override double NextDouble() => _double;
    }
}
