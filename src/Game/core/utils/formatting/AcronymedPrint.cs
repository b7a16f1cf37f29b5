using System.Globalization;

namespace Vantrell.Utils.Formatting;

/// <summary>
/// The short form of every amount the player sees: at most three significant digits, then "k" for thousands or
/// "m" for millions. Digits past the third are cut, never rounded up, so a shown amount is never more than owned.
/// </summary>
public static class AcronymedPrint
{
    public const int SectionSize = 3;

    public static readonly IReadOnlyList<string> SectionPostfixes = new[] { string.Empty, "k", "m" };

    public static string ToString(int value) => GetNumberString(value) + GetNumberPostfix(value);

    public static int GetSectionIndex(int value)
    {
        var divisions = 0;
        while (value > 9)
        {
            value /= 10;
            divisions++;
        }

        return Math.Min(divisions / SectionSize, SectionPostfixes.Count - 1);
    }

    public static string GetNumberPostfix(int value) => SectionPostfixes[GetSectionIndex(value)];

    public static string GetNumberString(int value)
    {
        var section = GetSectionIndex(value);
        var v = value / Pow10(section * SectionSize);
        if (v >= 100m)
        {
            v = decimal.Truncate(v);
        }
        else if (v >= 10m)
        {
            v = decimal.Truncate(v * 10m) / 10m;
        }
        else if (v >= 1m)
        {
            v = decimal.Truncate(v * 100m) / 100m;
        }

        return v.ToString("G" + SectionSize.ToString(CultureInfo.InvariantCulture), CultureInfo.InvariantCulture);
    }

    private static decimal Pow10(int power)
    {
        var result = 1m;
        for (var i = 0; i < power; i++)
        {
            result *= 10m;
        }

        return result;
    }
}
