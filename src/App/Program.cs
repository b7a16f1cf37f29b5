using System.Runtime.InteropServices;
using Vantrell.Engine.Content;
using Vantrell.Engine.Hosting;
using Vantrell.Engine.Platform;
using Vantrell.Engine.Raylib;

namespace Vantrell.App;

/// <summary>
/// Parses the command line, sets up the folders, opens the host (window or headless) and runs the game. Every way a
/// start-up cannot go on is one error line and exit code 1; the end of the process (the window closed, Ctrl-C,
/// SIGTERM, SIGHUP) is the game's quit, which saves.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        try
        {
            return Run(args);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException or ArgumentException or DllNotFoundException)
        {
            Console.Error.WriteLine($"error: {e.Message}");
            return 1;
        }
    }

    private static int Run(string[] args)
    {
        if (!CommandLine.TryParse(args, out var options, out var error))
        {
            return UsageError(error);
        }

        if (options.ShowHelp)
        {
            Console.WriteLine(CommandLine.Usage);
            return 0;
        }

        if (options.ContentDir is not null && !Directory.Exists(options.ContentDir))
        {
            return UsageError($"content folder '{options.ContentDir}' does not exist");
        }

        if (options.Headless && options.ScreenshotPath is not null)
        {
            Console.Error.WriteLine("warning: --screenshot has no effect with --headless: nothing is drawn");
        }

        var folders = AppFolders.Create(options.DataDir, options.ContentDir);
        var folderError = PrepareFolder(folders.PersistentDataPath, "data folder") ?? PrepareFolder(folders.SettingsPath, "settings folder");
        if (folderError is not null)
        {
            Console.Error.WriteLine($"error: {folderError}");
            return 1;
        }

        if (DataFolderLock.TryAcquire(folders.PersistentDataPath, out var folderLock) == DataFolderLock.Outcome.Held)
        {
            Console.Error.WriteLine($"error: the game is already running with the data folder '{folders.PersistentDataPath}'");
            return 1;
        }

        using var heldLock = folderLock;
        // Held by this process alone from here on, so the folder can keep the start-up's JIT profile.
        StartupJitProfile.Start(folders.PersistentDataPath);
        if (!options.Headless && MissingDisplay() is { } displayError)
        {
            Console.Error.WriteLine($"error: {displayError}");
            return 1;
        }

        using var host = CreateHost(options, folders);
        using var session = new GameSession(host, folders, options.Frames, options.DebugOptions);
        try
        {
            session.Start();
        }
        catch (Exception e) when (e is ContentLoadException or InvalidOperationException or Engine.Containers.InjectionException or Autofac.Core.DependencyResolutionException or IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"error: the game could not start: {e.Message}");
            return 1;
        }

        ConsoleCancelEventHandler onCancel = (_, e) =>
        {
            e.Cancel = true;
            host.RequestQuit();
        };
        Console.CancelKeyPress += onCancel;

        // Logout, shutdown, kill and a closed terminal end the game the way its window's close button does.
        using var onTerminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, context => Quit(host, context));
        using var onHangUp = PosixSignalRegistration.Create(PosixSignal.SIGHUP, context => Quit(host, context));
        try
        {
            host.Run();
        }
        catch (InvalidOperationException e) when (host is RaylibHost)
        {
            Console.Error.WriteLine($"error: {e.Message}; {DisplayAdvice}");
            return 1;
        }
        finally
        {
            Console.CancelKeyPress -= onCancel;
        }

        if (session.FinalSaveError is { } saveError)
        {
            Console.Error.WriteLine($"error: {saveError}");
            return 1;
        }

        if (host is RaylibHost window && options.ScreenshotPath is not null && !window.ScreenshotWritten)
        {
            Console.Error.WriteLine($"error: the screenshot '{options.ScreenshotPath}' was not written");
            return 1;
        }

        return session.ExitCode;
    }

    private const string DisplayAdvice = "set DISPLAY, run under xvfb-run, or use --headless";

    private static void Quit(IHost host, PosixSignalContext context)
    {
        // The process stays until the loop has run the quit and its save.
        context.Cancel = true;
        host.RequestQuit();
    }

    /// <summary>The folder made if needed; an error line when something else stands there or it cannot be made.</summary>
    private static string? PrepareFolder(string path, string what)
    {
        var kind = FileEntry.GetKind(path);
        if (kind is FileEntryKind.RegularFile or FileEntryKind.Special)
        {
            return $"the {what} '{path}' is a file, not a folder";
        }

        try
        {
            Directory.CreateDirectory(path);
            return null;
        }
        catch (UnauthorizedAccessException)
        {
            // A folder the game may not write is no reason not to play: the game says so once and plays on.
            return null;
        }
        catch (IOException e)
        {
            return $"the {what} '{path}' cannot be made: {e.Message}";
        }
    }

    /// <summary>
    /// On a Unix desktop without a display the window library fails and then crashes the process, so the display is
    /// looked for first: a Wayland one is taken as given; a local X display (":N") must have its server's socket.
    /// </summary>
    private static string? MissingDisplay()
    {
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS())
        {
            return null;
        }

        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            return null;
        }

        if (string.IsNullOrEmpty(display))
        {
            return $"no display to open the game window on; {DisplayAdvice}";
        }

        if (display.StartsWith(':') && LocalDisplayNumber(display) is { } number
            && FileEntry.GetKind($"/tmp/.X11-unix/X{number}") == FileEntryKind.Missing)
        {
            return $"the display '{display}' is not running; {DisplayAdvice}";
        }

        return null;
    }

    // ":1" or ":1.0" → "1"; anything else (a host, an abstract socket) is left to the window library.
    private static string? LocalDisplayNumber(string display)
    {
        var number = display[1..];
        var dot = number.IndexOf('.', StringComparison.Ordinal);
        if (dot >= 0)
        {
            number = number[..dot];
        }

        return number.Length > 0 && number.All(char.IsAsciiDigit) ? number : null;
    }

    private static IHost CreateHost(CommandLineOptions options, AppFolders folders) => options.Headless
        ? new HeadlessAppHost(paced: options.Frames is null)
        : new RaylibHost(new RaylibHostOptions
        {
            ScreenshotPath = options.ScreenshotPath,
            FontPath = Path.Combine(folders.StreamingAssetsPath, "fonts", "DejaVuSans-Bold.ttf"),
        });

    private static int UsageError(string error)
    {
        Console.Error.WriteLine($"error: {error}");
        Console.Error.WriteLine();
        Console.Error.WriteLine(CommandLine.Usage);
        return CommandLine.UsageExitCode;
    }
}
