namespace Vantrell.Utils.Maths;

/// <summary>Rounds down to a tidy figure: two or three leading digits kept so the short form reads cleanly.</summary>
public static class PrettyRounding
{
    public static int Round(int value)
    {
        if (value < 10)
        {
            return value;
        }

        if (value < 1000)
        {
            return value / 10 * 10;
        }

        var digits = IntMath.GetDigitsCount(value);
        var kept = digits % 3 == 1 ? 2 : 3;
        var unit = IntMath.Pow(10, digits - kept);
        return value / unit * unit;
    }
}
