using System.Globalization;
using Vantrell.Engine.Diagnostics;

namespace Vantrell.Presentation.Popups;

/// <summary>
/// The rows of a multi-line order popup: row i shows line i. An order with more lines than the template has rows
/// shows the rows there are and logs the rest once per order.
/// </summary>
internal static class OrderRows
{
    public const string TextFormat = "{0}/{1}";

    public static string Text(int amount, int maxAmount) => string.Format(CultureInfo.InvariantCulture, TextFormat, amount, maxAmount);

    /// <summary>Deactivates every row; returns how many lines get a row.</summary>
    public static int Reset(IReadOnlyList<OrderRaw?> rows, int lineCount, string popup, EngineLog? log)
    {
        for (var i = 0; i < rows.Count; i++)
        {
            rows[i]?.GameObject.SetActive(false);
        }

        if (lineCount > rows.Count)
        {
            log?.Warning($"{popup}: an order of {lineCount} lines on {rows.Count} rows; only the first {rows.Count} are shown");
        }

        return Math.Min(lineCount, rows.Count);
    }
}
