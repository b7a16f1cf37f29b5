using System.Collections;
using System.Text;
using Vantrell.Engine.Diagnostics;

namespace Vantrell.Gameplay.Analytics;

/// <summary>
/// A debugging decorator around any analytics service: logs each event as its key, " -> " and the message rendered
/// as text (a null renders as empty text), then forwards the call unchanged. Nothing binds it; wrap a service in it
/// by hand while looking into what is reported.
/// </summary>
public sealed class LogAnalyticsServiceDecorator : IAnalyticsService
{
    private readonly IAnalyticsService _inner;
    private readonly EngineLog _log;
    private readonly StringBuilder _text = new();

    public LogAnalyticsServiceDecorator(IAnalyticsService inner, EngineLog log)
    {
        _inner = inner;
        _log = log;
    }

    /// <summary>The text a value renders as: maps in braces, other sequences in brackets, text as itself.</summary>
    public string Render(object? value)
    {
        _text.Clear();
        Append(value);
        return _text.ToString();
    }

    public void ReportEvent(string key, IReadOnlyDictionary<string, object?>? message = null)
    {
        _text.Clear();
        _text.Append("[Analytics] ").Append(key).Append(" -> ");
        Append(message);
        _log.Info(_text.ToString());
        _inner.ReportEvent(key, message);
    }

    public void SendEventsBuffer()
    {
        _log.Info("[Analytics] SendEventsBuffer");
        _inner.SendEventsBuffer();
    }

    private void Append(object? value)
    {
        switch (value)
        {
            case null:
                break;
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
                    Append(k);
                    _text.Append(" : ");
                    Append(v);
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
                    Append(item);
                }

                _text.Append(']');
                break;
            default:
                _text.Append(Convert.ToString(value, System.Globalization.CultureInfo.InvariantCulture));
                break;
        }
    }
}
