/*
 * Holds the limits the benchmarks are judged by and words each verdict as "met" or "missed".
 */
using System.Globalization;

namespace Vantrell.Bench;

/// <summary>The game's performance targets, and how a figure reads against one.</summary>
internal static class Target
{
    public const double LogicMilliseconds = 0.5;
    public const double DrawnMilliseconds = 8;
    public const int DrawCalls = 50;
    public const double PlaySpeed = 50;
    public const double StartMilliseconds = 1500;
    public const double SaveMilliseconds = 5;

    /// <summary>
    /// The raw value is compared, and only the printed limit is rounded to three decimals. The unit
    /// follows the number directly, so a space has to come with it: 0.5 against 0.5 with " ms"
    /// gives "target &lt;= 0.5 ms: met".
    /// </summary>
    public static string AtMost(double value, double limit, string unit) =>
        string.Create(CultureInfo.InvariantCulture, $"target <= {limit:0.###}{unit}: {Verdict(value <= limit)}");

    /// <summary>
    /// A value equal to the limit is missed here, unlike in AtMost.
    /// </summary>
    public static string Under(double value, double limit, string unit) =>
        string.Create(CultureInfo.InvariantCulture, $"target < {limit:0.###}{unit}: {Verdict(value < limit)}");

    public static string AtLeast(double value, double limit, string unit) =>
        string.Create(CultureInfo.InvariantCulture, $"target >= {limit:0.###}{unit}: {Verdict(value >= limit)}");

    public static string Zero(long value) => $"target 0: {Verdict(value == 0)}";

    private static string Verdict(bool met) => met ? "met" : "missed";
}
