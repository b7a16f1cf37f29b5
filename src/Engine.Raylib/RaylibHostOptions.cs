namespace Vantrell.Engine.Raylib;

/// <summary>How <see cref="RaylibHost"/> opens its window. The default is a phone-shaped portrait window.</summary>
public sealed record RaylibHostOptions
{
    public int Width { get; init; } = 540;

    public int Height { get; init; } = 960;

    public string Title { get; init; } = "Vantrell Post Office";

    /// <summary>When set, the last frame drawn is saved as a PNG at exactly this path.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>Ask for 4x multisampling (dropped if the display cannot give it).</summary>
    public bool Antialiasing { get; init; } = true;

    /// <summary>The UI font (a TTF file); null: <see cref="DefaultFontPath"/>. Without the file raylib's built-in font is used.</summary>
    public string? FontPath { get; init; }

    /// <summary>The font shipped with the content, beside the binary.</summary>
    public static string DefaultFontPath => Path.Combine(AppContext.BaseDirectory, "content", "fonts", "DejaVuSans-Bold.ttf");

    /// <summary>Open the machine's audio output (without one, or when false, the game plays through a silent device).</summary>
    public bool Audio { get; init; } = true;
}
