using System.Globalization;

namespace Vantrell.Bench;

/// <summary>
/// Frame-cost benchmarks: <c>dotnet run --project bench -c Release -- [--scene default|stacks|level] [--window
/// [--screenshot PATH]] [--frames N] [--objects N] [--warmup N]</c>. The default scene is moving props; <c>stacks</c> is 2,000 items in 20 stack views
/// with items flying between them, headless or (<c>--window</c>) in the Raylib window; <c>level</c> is the real first
/// level over the shipped content: start-up time, frame cost, play speed and the save file's write and read, or
/// (<c>--window</c>) start-up time, frame time and draw calls in the Raylib window beside a bare raylib loop.
/// Figures with a target print it beside them. <c>bench/run-all.sh</c> runs every scene, each as its own process.
/// </summary>
public static class Program
{
    private const string Usage =
        "Usage: Vantrell.Bench [--scene default|stacks|level] [--window [--screenshot PATH]] [--frames N] [--objects N] [--warmup N]\n" +
        "       (defaults: default, 3000, 3000, 300; --window: stacks or level; --objects: default only)\n" +
        "       level: the first level over the shipped content; headless: start, frame cost, allocation, play speed, save;\n" +
        "       --window: start, frame time and draw calls in the Raylib window, beside a bare raylib loop\n" +
        "       bench/run-all.sh runs them all (window ones under xvfb-run when there is no display)";

    public static int Main(string[] args)
    {
        var frames = 3000;
        var objects = 3000;
        var warmUp = 300;
        var scene = "default";
        var window = false;
        string? screenshot = null;
        for (var i = 0; i < args.Length; i++)
        {
            if (args[i] == "--help")
            {
                Console.WriteLine(Usage);
                return 0;
            }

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

        Console.WriteLine($"warming up for {warmUp} frames, then measuring {frames}...");
        if (scene == "level")
        {
            Console.WriteLine(window ? new LevelWindowBenchmark(warmUp, frames, screenshot).Run() : new LevelBenchmark(warmUp, frames).Run());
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
