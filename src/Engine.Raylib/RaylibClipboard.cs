using Vantrell.Engine.Diagnostics;
using Vantrell.Engine.Platform;
using Ray = Raylib_cs.Raylib;

namespace Vantrell.Engine.Raylib;

/// <summary>The system clipboard through the window. Before the window opens (or after it closed) there is none: the text is dropped with a warning.</summary>
internal sealed class RaylibClipboard : IClipboard
{
    private readonly EngineLog _log;

    public RaylibClipboard(EngineLog log)
    {
        _log = log;
    }

    public void SetText(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        if (!Ray.IsWindowReady())
        {
            _log.Warning("Clipboard: the window is not open; nothing was copied");
            return;
        }

        Ray.SetClipboardText(text);
    }
}
