namespace Vantrell.Utils.Maths;

public static class IntMath
{
    /// <summary>Decimal digits of the value; 1 for every value up to 9, negatives included.</summary>
    public static int GetDigitsCount(int value)
    {
        var count = 1;
        while (value > 9)
        {
            value /= 10;
            count++;
        }

        return count;
    }

    /// <summary>Integer power by repeated squaring; wraps on overflow like all 32-bit arithmetic. The power is read as unsigned.</summary>
    public static int Pow(int value, int power)
    {
        var result = 1;
        var exponent = unchecked((uint)power);
        var factor = value;
        unchecked
        {
            while (exponent != 0)
            {
                if ((exponent & 1) != 0)
                {
                    result *= factor;
                }

                factor *= factor;
                exponent >>= 1;
            }
        }

        return result;
    }
}
