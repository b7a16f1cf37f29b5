/*
 * Tests the integer helpers for rounding, digit counts and powers, and the parabola behind a
 * thrown object's path. A flight's height is A·t² + B·t above its start for t from 0 to 1, so the
 * tests check both the coefficients and the points they give.
 */
using System.Numerics;
using Vantrell.Utils.Maths;

namespace Vantrell.Game.Tests.Core.Utils.Maths;

public sealed class NumberUtilitiesTests
{
    /// <summary>
    /// Rounding cuts towards zero and does not go to the nearest value: 999 becomes 990 and 15
    /// becomes 10. Single digits and the negative sample come back unchanged.
    /// </summary>
    [Theory]
    [InlineData(-7, -7)]
    [InlineData(9, 9)]
    [InlineData(15, 10)]
    [InlineData(999, 990)]
    [InlineData(1234, 1200)]
    [InlineData(12345, 12300)]
    [InlineData(123456, 123000)]
    [InlineData(1234567, 1200000)]
    [InlineData(123456789, 123000000)]
    [InlineData(int.MaxValue, 2100000000)]
    public void Pretty_rounding_keeps_two_or_three_leading_digits(int value, int expected)
    {
        Assert.Equal(expected, PrettyRounding.Round(value));
    }

    /// <summary>
    /// Zero and the negative sample count as one digit, whatever their length.
    /// </summary>
    [Theory]
    [InlineData(-100, 1)]
    [InlineData(0, 1)]
    [InlineData(9, 1)]
    [InlineData(10, 2)]
    [InlineData(int.MaxValue, 10)]
    public void Digit_counts(int value, int expected)
    {
        Assert.Equal(expected, IntMath.GetDigitsCount(value));
    }

    /// <summary>
    /// Overflow wraps without an exception: 2 to the 31st lands on the sign bit, and one more
    /// doubling shifts it out, leaving 0.
    /// </summary>
    [Theory]
    [InlineData(5, 0, 1)]
    [InlineData(2, 10, 1024)]
    [InlineData(-3, 3, -27)]
    [InlineData(2, 31, int.MinValue)]
    [InlineData(2, 32, 0)]
    public void Integer_powers_wrap_like_32_bit_arithmetic(int value, int power, int expected)
    {
        Assert.Equal(expected, IntMath.Pow(value, power));
    }

    [Fact]
    public void A_flight_over_level_ground_peaks_at_the_raise_half_way()
    {
        var flight = new ProjectileFlight(Vector3.Zero, new Vector3(4, 0, 0), 1f);

        // At t = 0.5 these give -4 · 0.25 + 4 · 0.5 = 1, the requested raise.
        Assert.Equal(-4f, flight.A, 5);
        Assert.Equal(4f, flight.B, 5);
        Assert.Equal(new Vector3(2, 1, 0), flight.Evaluate(0.5f));
        Assert.Equal(Vector3.Zero, flight.Evaluate(0f));
        Assert.Equal(new Vector3(4, 0, 0), flight.Evaluate(1f));
    }

    [Fact]
    public void A_rising_flight_peaks_at_the_raise_above_the_higher_end()
    {
        var flight = new ProjectileFlight(Vector3.Zero, new Vector3(0, 1, 0), 1f);
        var peakT = -flight.B / (2f * flight.A);

        // Ending at 1 and peaking at 2 requires A² + 6A + 1 = 0. The other root, about -0.17,
        // would put the peak near t = 3.4, after the flight has ended.
        Assert.Equal(-3f - 2f * MathF.Sqrt(2f), flight.A, 4);
        Assert.Equal(0.586f, peakT, 3);
        Assert.Equal(2f, flight.Evaluate(peakT).Y, 4);
        Assert.Equal(1f, flight.Evaluate(1f).Y, 4);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0f, 2f)]
    [InlineData(3f, 0f)]
    public void Without_a_raise_the_path_never_rises_above_the_higher_end(float startY, float endY)
    {
        var flight = new ProjectileFlight(new Vector3(0, startY, 0), new Vector3(1, endY, 1), 0f);
        var top = MathF.Max(startY, endY);

        for (var t = 0f; t <= 1f; t += 0.05f)
        {
            Assert.True(flight.Evaluate(t).Y <= top + 1e-4f);
        }

        if (startY == endY)
        {
            Assert.Equal(0f, flight.A);
            Assert.Equal(0f, flight.B);
        }
    }
}
