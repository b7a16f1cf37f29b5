/*
 * Tests the vector helpers: arithmetic per component, random values from a range held in a
 * Vector2, and replacing chosen axes of a Vector3. Range draws are checked with FixedRandom for
 * exact results, and with the engine's seeded generator for repeatability. The flag values of
 * AxisConstraint are partly pinned as well.
 */
using System.Numerics;
using Vantrell.Utils.Extensions;

namespace Vantrell.Game.Tests.Core.Utils.Extensions;

public sealed class VectorExtensionTests
{
    [Fact]
    public void Two_dimensional_helpers_work_per_component()
    {
        // The inputs are powers of two, so the reciprocals are exact and can be compared without a
        // tolerance.
        var v = new Vector2(2f, -4f);

        Assert.Equal(new Vector2(9f, -4f), v.SetX(9f));
        Assert.Equal(new Vector2(2f, 9f), v.SetY(9f));
        // SetZ on a Vector2 widens it to a Vector3.
        Assert.Equal(new Vector3(2f, -4f, 9f), v.SetZ(9f));
        Assert.Equal(new Vector2(3f, -2f), v.Add(new Vector2(1f, 2f)));
        Assert.Equal(new Vector2(1f, -6f), v.Sub(new Vector2(1f, 2f)));
        Assert.Equal(new Vector2(6f, -2f), v.ScaleByVector(new Vector2(3f, 0.5f)));
        Assert.Equal(new Vector2(1f, -2f), v.ScaleByScalar(0.5f));
        Assert.Equal(new Vector2(0.5f, -0.25f), v.PerComponentReciprocal());
    }

    [Fact]
    public void Three_dimensional_helpers_work_per_component()
    {
        var v = new Vector3(2f, -4f, 8f);

        Assert.Equal(new Vector3(9f, -4f, 8f), v.SetX(9f));
        Assert.Equal(new Vector3(2f, 9f, 8f), v.SetY(9f));
        Assert.Equal(new Vector3(2f, -4f, 9f), v.SetZ(9f));
        Assert.Equal(new Vector3(3f, -3f, 9f), v.Add(Vector3.One));
        Assert.Equal(new Vector3(1f, -5f, 7f), v.Sub(Vector3.One));
        Assert.Equal(new Vector3(4f, -4f, 4f), v.ScaleByVector(new Vector3(2f, 1f, 0.5f)));
        Assert.Equal(new Vector3(1f, -2f, 4f), v.ScaleByScalar(0.5f));
        Assert.Equal(new Vector3(0.5f, -0.25f, 0.125f), v.PerComponentReciprocal());
    }

    [Fact]
    public void A_zero_component_has_an_infinite_reciprocal()
    {
        // Floating-point division by zero gives infinity and does not throw, so callers must
        // expect it for a zero component.
        Assert.Equal(new Vector2(float.PositiveInfinity, 1f), new Vector2(0f, 1f).PerComponentReciprocal());
        Assert.Equal(float.PositiveInfinity, new Vector3(1f, 1f, 0f).PerComponentReciprocal().Z);
    }

    /// <summary>
    /// X is the low end and Y the high end: a draw of 0.5 gives 2 + 0.5 * 4 = 4. A draw of 1.5 is
    /// held at 6, although Random.NextDouble itself stays below 1.
    /// </summary>
    [Theory]
    [InlineData(0.0, 2f)]
    [InlineData(0.5, 4f)]
    [InlineData(1.0, 6f)]
    [InlineData(1.5, 6f)]
    public void YieldRangeRandom_maps_the_draw_onto_the_range_with_both_ends(double draw, float expected)
    {
        Assert.Equal(expected, new Vector2(2f, 6f).YieldRangeRandom(new FixedRandom(draw)));
    }

    [Fact]
    public void YieldRangeRandom_without_a_generator_draws_from_the_engine_s_seeded_random_within_the_range()
    {
        using var host = new Vantrell.Engine.Hosting.HeadlessHost();
        // YieldRangeRandom gets no world here, so the equal sequences below show that it draws
        // from the generator seeded through this host's world.
        var random = Vantrell.Engine.Mathematics.EngineRandom.For(host.World);
        random.SetSeed(12);
        // ToList makes the 50 draws happen now. Left lazy, the query would draw after the second
        // seeding and again on each enumeration.
        var first = Enumerable.Range(0, 50).Select(_ => new Vector2(2f, 6f).YieldRangeRandom()).ToList();
        random.SetSeed(12);
        var again = Enumerable.Range(0, 50).Select(_ => new Vector2(2f, 6f).YieldRangeRandom()).ToList();

        Assert.Equal(first, again);
        Assert.All(first, v => Assert.InRange(v, 2f, 6f));
        // Equal sequences within the range could also come from a constant, which this rules out.
        Assert.True(first.Distinct().Count() > 10);
    }

    private sealed class FixedRandom : Random
    {
        private readonly double _value;

        public FixedRandom(double value)
        {
            _value = value;
        }

        public override double NextDouble() => _value;
    }

    /// <summary>
    /// A flagged axis comes from the modifier and the rest stay: Y and Z together turn (1, 2, 3)
    /// into (1, 8, 7).
    /// </summary>
    [Theory]
    [InlineData(AxisConstraint.None, 1f, 2f, 3f)]
    [InlineData(AxisConstraint.X, 9f, 2f, 3f)]
    [InlineData(AxisConstraint.Y | AxisConstraint.Z, 1f, 8f, 7f)]
    [InlineData(AxisConstraint.All, 9f, 8f, 7f)]
    public void Modify_takes_the_flagged_axes_from_the_modifier(AxisConstraint axes, float x, float y, float z)
    {
        Assert.Equal(new Vector3(x, y, z), new Vector3(1f, 2f, 3f).Modify(new Vector3(9f, 8f, 7f), axes));
        // 14 is 2 + 4 + 8, so the bit worth 1 is not part of All. Renumbering the flags would
        // break this.
        Assert.Equal(14, (int)AxisConstraint.All);
    }
}
