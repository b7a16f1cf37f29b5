namespace Vantrell.Engine.Hosting;

/// <summary>
/// What the application was asked to do on its command line. Null means "not given": the folders fall back to
/// <see cref="Platform.AppFolders.Create"/>'s defaults and the run goes on until the window is closed.
/// </summary>
public sealed record CommandLineOptions
{
    public bool ShowHelp { get; init; }

    /// <summary>Run without a window: nothing is drawn.</summary>
    public bool Headless { get; init; }

    /// <summary>Let the debug-options panel open in a release build (a development build always lets it).</summary>
    public bool DebugOptions { get; init; }

    /// <summary>Frames to run before quitting through the normal quit path.</summary>
    public int? Frames { get; init; }

    /// <summary>Where the last frame is saved as a PNG, exactly this path.</summary>
    public string? ScreenshotPath { get; init; }

    public string? DataDir { get; init; }

    public string? ContentDir { get; init; }
}
