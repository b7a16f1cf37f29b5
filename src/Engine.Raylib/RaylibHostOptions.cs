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

    /// <summary>Open the machine's audio output (without one, or when false, the game plays through a silent device).</summary>
    public bool Audio { get; init; } = true;
}
