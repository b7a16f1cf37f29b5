using System.Globalization;

namespace Vantrell.Bench;

/// <summary>Headless frame-cost benchmark: <c>dotnet run --project bench -c Release -- [--frames N] [--objects N] [--warmup N]</c>.</summary>
public static class Program
{
    private const string Usage = "Usage: Vantrell.Bench [--frames N] [--objects N] [--warmup N]   (defaults: 3000, 3000, 300)";

    public static int Main(string[] args)
    {
        var frames = 3000;
        var objects = 3000;
        var warmUp = 300;
        for (var i = 0; i < args.Length; i++)
        {
            if (args[i] == "--help")
            {
                Console.WriteLine(Usage);
                return 0;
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

        Console.WriteLine($"warming up for {warmUp} frames, then measuring {frames}...");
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
