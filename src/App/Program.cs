using Vantrell.Engine.Content;
using Vantrell.Engine.Hosting;
using Vantrell.Engine.Platform;
using Vantrell.Engine.Raylib;

namespace Vantrell.App;

/// <summary>Parses the command line, sets up the folders, opens the host (window or headless) and runs the game.</summary>
public static class Program
{
    public static int Main(string[] args)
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
        Directory.CreateDirectory(folders.PersistentDataPath);
        Directory.CreateDirectory(folders.SettingsPath);

        using var host = CreateHost(options, folders);
        using var session = new GameSession(host, folders, options.Frames, options.DebugOptions);
        try
        {
            session.Start();
        }
        catch (Exception e) when (e is ContentLoadException or InvalidOperationException or Engine.Containers.InjectionException or Autofac.Core.DependencyResolutionException)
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
        try
        {
            host.Run();
        }
        finally
        {
            Console.CancelKeyPress -= onCancel;
        }

        if (host is RaylibHost window && options.ScreenshotPath is not null && !window.ScreenshotWritten)
        {
            Console.Error.WriteLine($"error: the screenshot '{options.ScreenshotPath}' was not written");
            return 1;
        }

        return session.ExitCode;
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
