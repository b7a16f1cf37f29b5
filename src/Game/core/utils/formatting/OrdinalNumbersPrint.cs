using System.Globalization;

namespace Vantrell.Utils.Formatting;

/// <summary>English ordinals: 1st, 2nd, 3rd, 4th, 11th, 21st. Zero and negatives print as plain numbers.</summary>
public static class OrdinalNumbersPrint
{
    public static string ToOrdinal(int value)
    {
        var number = value.ToString(CultureInfo.CurrentCulture);
        if (value <= 0)
        {
            return number;
        }

        var suffix = (value % 100) switch
        {
            11 or 12 or 13 => "th",
            _ => (value % 10) switch
            {
                1 => "st",
                2 => "nd",
                3 => "rd",
                _ => "th",
            },
        };
        return number + suffix;
    }
}
