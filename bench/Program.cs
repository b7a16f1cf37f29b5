using System.Globalization;

namespace Vantrell.Bench;

/// <summary>
/// Frame-cost benchmarks: <c>dotnet run --project bench -c Release -- [--scene default|stacks|level] [--window
/// [--screenshot PATH]] [--data-dir DIR | --level N] [--frames N] [--objects N] [--warmup N]</c>, or <c>--prepare-full-save DIR [--level N]</c>.
/// The default scene is moving props; <c>stacks</c> is 2,000 items in 20 stack views with items flying between them,
/// headless or (<c>--window</c>) in the Raylib window; <c>level</c> is the real first level over the shipped content,
/// fully unlocked with its most customers in the office: start-up time, frame cost, play speed and the save file's
/// write and read, or (<c>--window</c>) start-up time, frame time and draw calls in the Raylib window beside a bare
/// raylib loop. <c>--prepare-full-save</c> writes the fully unlocked level's save into a new data folder, which the
/// level runs start from (a copy each run) with <c>--data-dir</c>. Figures with a target print it beside them.
/// <c>bench/run-all.sh</c> runs every scene, each as its own process.
/// </summary>
public static class Program
{
    private const string Usage =
        "Usage: Vantrell.Bench [--scene default|stacks|level] [--window [--screenshot PATH]] [--data-dir DIR | --level N] [--frames N] [--objects N] [--warmup N]\n" +
        "       Vantrell.Bench --prepare-full-save DIR [--level N]\n" +
        "       (defaults: default, 3000, 3000, 300 (level: 3600); --window: stacks or level; --objects: default only)\n" +
        "       level: the first level over the shipped content, every area open, its most customers in the office;\n" +
        "       headless: start, frame cost, allocation, play speed, save write and read;\n" +
        "       --window: start, frame time and draw calls in the Raylib window, beside a bare raylib loop\n" +
        "       --data-dir DIR: level only; start from a copy of the data folder DIR holding the fully unlocked save\n" +
        "       (without it the start is a fresh save's and the tree is opened in the run; the window one prepares\n" +
        "       the full save in the run first and counts its start from the window host's creation)\n" +
        "       --prepare-full-save DIR: start fresh in the new or empty data folder DIR, open every area, save, exit\n" +
        "       --level N: the level of catalogue index N (default 0), reached through every earlier level's tree\n" +
        "       bench/run-all.sh runs them all (window ones under xvfb-run when there is no display)";

    private const int WarmUpFrames = 300;
    private const int LevelWarmUpFrames = 3600;

    public static int Main(string[] args)
    {
        var frames = 3000;
        var objects = 3000;
        int? warmUp = null;
        var scene = "default";
        var window = false;
        string? screenshot = null;
        string? dataDir = null;
        string? prepareDir = null;
        var level = 0;
        var otherOptions = false;
        for (var i = 0; i < args.Length; i++)
        {
            if (args[i] == "--help")
            {
                Console.WriteLine(Usage);
                return 0;
            }

            if (args[i] is "--data-dir" or "--prepare-full-save")
            {
                if (i + 1 >= args.Length)
                {
                    return Fail($"'{args[i]}' needs a folder path");
                }

                if (args[i] == "--data-dir")
                {
                    dataDir = args[++i];
                    otherOptions = true;
                }
                else
                {
                    prepareDir = args[++i];
                }

                continue;
            }

            if (args[i] == "--level")
            {
                if (i + 1 >= args.Length || !int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out level))
                {
                    return Fail("'--level' needs a level index from 0");
                }

                i++;
                continue;
            }

            otherOptions = true;
            if (args[i] == "--window")
            {
                window = true;
                continue;
            }

            if (args[i] == "--screenshot")
            {
                if (i + 1 >= args.Length)
                {
                    return Fail("'--screenshot' needs a file path");
                }

                screenshot = args[++i];
                continue;
            }

            if (args[i] == "--scene")
            {
                if (i + 1 >= args.Length || args[i + 1] is not ("default" or "stacks" or "level"))
                {
                    return Fail("'--scene' needs 'default', 'stacks' or 'level'");
                }

                scene = args[++i];
                continue;
            }

            if (args[i] is not ("--frames" or "--objects" or "--warmup"))
            {
                return Fail($"unknown option '{args[i]}'");
            }

            if (i + 1 >= args.Length || !int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out var value) || value < 1)
            {
                return Fail($"'{args[i]}' needs a whole number from 1");
            }

            switch (args[i])
            {
                case "--frames": frames = value; break;
                case "--objects": objects = value; break;
                default: warmUp = value; break;
            }

            i++;
        }

        if (window && scene is not ("stacks" or "level"))
        {
            return Fail("'--window' runs the stacks or the level scene");
        }

        if (screenshot is not null && !window)
        {
            return Fail("'--screenshot' needs '--window'");
        }

        if (prepareDir is not null && otherOptions)
        {
            return Fail("'--prepare-full-save' runs alone");
        }

        if (level != 0 && prepareDir is null && scene != "level")
        {
            return Fail("'--level' is for the level scene and '--prepare-full-save'");
        }

        if (level != 0 && dataDir is not null)
        {
            return Fail("'--level' with '--data-dir': the save already names its level");
        }

        if (dataDir is not null && scene != "level")
        {
            return Fail("'--data-dir' is for the level scene");
        }

        try
        {
            // The level's code paths (customers buying and paying, trucks, the van) come round every few seconds:
            // a simulated minute lets the JIT settle them before timing; the other scenes repeat from frame one.
            return Run(scene, window, screenshot, dataDir, prepareDir, level, objects, warmUp ?? (scene == "level" ? LevelWarmUpFrames : WarmUpFrames), frames);
        }
        catch (Exception e) when (e is InvalidOperationException or TimeoutException or IOException)
        {
            // A level that cannot be brought to its measured state is reported, not measured.
            Console.Error.WriteLine($"error: {e.Message}");
            return 1;
        }
    }

    private static int Run(string scene, bool window, string? screenshot, string? dataDir, string? prepareDir, int level, int objects, int warmUp, int frames)
    {
        if (prepareDir is not null)
        {
            Console.WriteLine(new FullSavePreparer(prepareDir, level).Run());
            return 0;
        }

        Console.WriteLine($"warming up for {warmUp} frames, then measuring {frames}...");
        if (scene == "level")
        {
            Console.WriteLine(window ? new LevelWindowBenchmark(warmUp, frames, screenshot, dataDir, level).Run() : new LevelBenchmark(warmUp, frames, dataDir, level).Run());
            return 0;
        }

        if (scene == "stacks")
        {
            Console.WriteLine(window ? new StackWindowBenchmark(warmUp, frames, screenshot).Run() : new StackBenchmark(warmUp, frames).Run().ToString());
            return 0;
        }

        var result = new FrameBenchmark(objects, warmUp, frames).Run();
        Console.WriteLine(result);
        return 0;
    }

    private static int Fail(string error)
    {
        Console.Error.WriteLine($"error: {error}");
        Console.Error.WriteLine(Usage);
        return 2;
    }
}
