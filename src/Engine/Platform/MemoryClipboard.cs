using Vantrell.Engine.Diagnostics;

namespace Vantrell.Engine.Platform;

/// <summary>
/// The clipboard of runs without a window (headless runs, tests): keeps the last text in memory. The first text set
/// logs once that it stays inside the process, so a headless user is not left looking for it.
/// </summary>
public sealed class MemoryClipboard : IClipboard
{
    private readonly EngineLog _log;
    private bool _told;

    public MemoryClipboard(EngineLog log)
    {
        _log = log;
    }

    /// <summary>The last text set; null before the first.</summary>
    public string? Text { get; private set; }

    public void SetText(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        Text = text;
        if (!_told)
        {
            _told = true;
            _log.Info("Clipboard: there is no system clipboard in this run; the text stays inside the process");
        }
    }
}
