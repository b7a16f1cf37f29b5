/*
 * Tests three ways of printing numbers: short amounts with k and m, the same through string.Format
 * under the name ACR, and English ordinals. The custom formatter takes int, float and double under
 * that name, and leaves other format strings to normal formatting.
 */
using System.Globalization;
using Vantrell.Utils.Formatting;

namespace Vantrell.Game.Tests.Core.Utils.Formatting;

public sealed class AcronymedPrintTests
{
    /// <summary>
    /// Between 1000 and 999999999 extra digits are cut, so 1049 gives 1.04k and 999999 stays 999k.
    /// From a billion on, the count of millions has four digits and switches to exponent form,
    /// where int.MaxValue is rounded up to 2.15. Negative amounts get no suffix, whatever their
    /// size.
    /// </summary>
    [Theory]
    [InlineData(0, "0")]
    [InlineData(7, "7")]
    [InlineData(999, "999")]
    [InlineData(1000, "1k")]
    [InlineData(1049, "1.04k")]
    [InlineData(1500, "1.5k")]
    [InlineData(1999, "1.99k")]
    [InlineData(12345, "12.3k")]
    [InlineData(99999, "99.9k")]
    [InlineData(123456, "123k")]
    [InlineData(999999, "999k")]
    [InlineData(1000000, "1m")]
    [InlineData(1234567, "1.23m")]
    [InlineData(999999999, "999m")]
    [InlineData(1000000000, "1E+03m")]
    [InlineData(int.MaxValue, "2.15E+03m")]
    [InlineData(-5, "-5")]
    [InlineData(-999, "-999")]
    [InlineData(-1500, "-1.5E+03")]
    [InlineData(-12345, "-1.23E+04")]
    public void Amounts_keep_three_significant_digits_cut_not_rounded(int value, string expected)
    {
        Assert.Equal(expected, AcronymedPrint.ToString(value));
    }

    /// <summary>
    /// Fractions go to the nearest integer first, with halves to the even one: 2.5 gives 2, 3.5
    /// gives 4 and 1499.5 gives 1500. The name is case-sensitive, so "acr" is a plain numeric
    /// format whose letters print as they are.
    /// </summary>
    [Theory]
    [InlineData("+{0:ACR}", 2500, "+2.5k")]
    [InlineData("{0:ACR}", 100, "100")]
    [InlineData("{0:ACR}", 1499.5f, "1.5k")]
    [InlineData("{0:ACR}", 2.5, "2")]
    [InlineData("{0:ACR}", 3.5, "4")]
    [InlineData("{0:ACR}", -0.5, "0")]
    [InlineData("{0:acr}", 1500, "acr")]
    [InlineData("{0}", 1500, "1500")]
    [InlineData("{0:N0} coins", 1500, "1,500 coins")]
    public void The_custom_format_abbreviates_only_under_its_exact_name(string format, object value, string expected)
    {
        var previous = CultureInfo.CurrentCulture;
        // The comma in "1,500" depends on the culture. The finally block restores the old one even
        // when the assertion fails.
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        try
        {
            Assert.Equal(expected, string.Format(AcronymedPrintCustomFormatter.Instance, format, value));
        }
        finally
        {
            CultureInfo.CurrentCulture = previous;
        }
    }

    [Fact]
    public void Other_argument_types_under_the_custom_format_are_a_format_error_and_null_is_empty()
    {
        // A long is refused even though 12 would fit an int.
        var error = Assert.Throws<FormatException>(() => string.Format(AcronymedPrintCustomFormatter.Instance, "{0:ACR}", 12L));

        Assert.Equal("Argument 12 must be of (int/float/double) type.", error.Message);
        Assert.Equal("[]", string.Format(AcronymedPrintCustomFormatter.Instance, "[{0:ACR}]", (object?)null));
        Assert.Null(AcronymedPrintCustomFormatter.Instance.GetFormat(typeof(NumberFormatInfo)));
    }

    /// <summary>
    /// The last two digits decide first, so 11 to 13 and 111 take "th", while 21 and 102 follow
    /// their last digit. Zero and negative numbers get no suffix.
    /// </summary>
    [Theory]
    [InlineData(0, "0")]
    [InlineData(-3, "-3")]
    [InlineData(1, "1st")]
    [InlineData(2, "2nd")]
    [InlineData(3, "3rd")]
    [InlineData(4, "4th")]
    [InlineData(11, "11th")]
    [InlineData(12, "12th")]
    [InlineData(13, "13th")]
    [InlineData(21, "21st")]
    [InlineData(102, "102nd")]
    [InlineData(111, "111th")]
    public void Ordinals(int value, string expected)
    {
        Assert.Equal(expected, OrdinalNumbersPrint.ToOrdinal(value));
    }
}
