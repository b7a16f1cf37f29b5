using System.Globalization;

namespace Vantrell.Utils.Formatting;

/// <summary>
/// The "ACR" custom format for composite formatting: <c>string.Format(AcronymedPrintCustomFormatter.Instance, "+{0:ACR}", 2500)</c>
/// gives "+2.5k". Other formats pass through to the argument's own formatting in the current culture.
/// </summary>
public sealed class AcronymedPrintCustomFormatter : IFormatProvider, ICustomFormatter
{
    public const string FormatName = "ACR";

    public static readonly AcronymedPrintCustomFormatter Instance = new();

    private AcronymedPrintCustomFormatter()
    {
    }

    public object? GetFormat(Type? formatType) => formatType == typeof(ICustomFormatter) ? this : null;

    public string Format(string? format, object? arg, IFormatProvider? formatProvider)
    {
        if (arg is null)
        {
            return string.Empty;
        }

        if (string.IsNullOrEmpty(format) || !string.Equals(format, FormatName, StringComparison.Ordinal))
        {
            return arg is IFormattable formattable
                ? formattable.ToString(format, CultureInfo.CurrentCulture)
                : arg.ToString() ?? string.Empty;
        }

        return arg switch
        {
            int value => AcronymedPrint.ToString(value),
            float value => AcronymedPrint.ToString(RoundToInt(value)),
            double value => AcronymedPrint.ToString(RoundToInt(value)),
            _ => throw new FormatException(string.Format(CultureInfo.InvariantCulture, "Argument {0} must be of (int/float/double) type.", arg)),
        };
    }

    // Outside the 32-bit range the amount saturates; NaN shows as 0.
    private static int RoundToInt(double value)
    {
        if (double.IsNaN(value))
        {
            return 0;
        }

        var rounded = Math.Round(value, MidpointRounding.ToEven);
        return rounded >= int.MaxValue ? int.MaxValue : rounded <= int.MinValue ? int.MinValue : (int)rounded;
    }
}
