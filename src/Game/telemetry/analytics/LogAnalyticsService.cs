/*
 * Turns analytics events into lines of the engine log. ReportEvent starts each line in a shared
 * text buffer, Render appends the message by calling itself for nested values, and the finished
 * line is logged in one call. The buffer is a field, so two reports must not run at the same time.
 */
using System.Collections;
using System.Text;
using Vantrell.Engine.Diagnostics;

namespace Vantrell.Gameplay.Analytics;

/// <summary>
/// Desktop sink: writes each event to the engine log as its key, " -> " and the parameters rendered as text.
/// Nothing leaves the machine.
/// </summary>
public sealed class LogAnalyticsService : IAnalyticsService
{
    private readonly EngineLog _log;
    private readonly StringBuilder _text = new();

    public LogAnalyticsService(EngineLog log)
    {
        _log = log;
    }

    public void ReportEvent(string key, IReadOnlyDictionary<string, object?>? message = null)
    {
        _text.Clear();
        _text.Append("[Analytics] ").Append(key).Append(" -> ");
        // A null message leaves the line ending after the arrow; passing it to Render would print
        // "null".
        if (message is not null)
        {
            Render(message);
        }

        _log.Info(_text.ToString());
    }

    public void SendEventsBuffer() => _log.Info("[Analytics] SendEventsBuffer");

    /// <summary>
    /// Appends to the buffer without clearing it, which lets it recurse: a = 1 and b = [null, "x"]
    /// give {a : 1, b : [null, x]}.
    /// </summary>
    private void Render(object? value)
    {
        switch (value)
        {
            case null:
                _text.Append("null");
                break;
            // Must come before the IEnumerable case, since a string is a sequence of characters
            // and "ab" would print as [a, b].
            case string text:
                _text.Append(text);
                break;
            case IReadOnlyDictionary<string, object?> map:
                _text.Append('{');
                var first = true;
                foreach (var (k, v) in map)
                {
                    if (!first)
                    {
                        _text.Append(", ");
                    }

                    first = false;
                    _text.Append(k).Append(" : ");
                    Render(v);
                }

                _text.Append('}');
                break;
            case IEnumerable sequence:
                _text.Append('[');
                var firstItem = true;
                foreach (var item in sequence)
                {
                    if (!firstItem)
                    {
                        _text.Append(", ");
                    }

                    firstItem = false;
                    Render(item);
                }

                _text.Append(']');
                break;
            default:
                _text.Append(Convert.ToString(value, System.Globalization.CultureInfo.InvariantCulture));
                break;
        }
    }
}
