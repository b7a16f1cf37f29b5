/*
 * Builds an immutable CommandLineOptions from the argument list in one left-to-right pass.
 * TryParse splits each argument into a name and an optional inline value, checks the name with
 * IsKnown, refuses repeats, then sets a flag or stores a value. It stops at the first error, so
 * after a false result the options hold only what was read before it.
 */
using System.Globalization;

namespace Vantrell.Engine.Hosting;

/// <summary>
/// Parses the application's command line. Options take their value as the next argument or after '='
/// (<c>--frames 300</c>, <c>--frames=300</c>). An unknown option, a missing or bad value, a repeated option or a
/// stray argument is an error; the caller prints <see cref="Usage"/> and exits with <see cref="UsageExitCode"/>.
/// </summary>
public static class CommandLine
{
    /// <summary>Exit code for a command line that could not be understood.</summary>
    public const int UsageExitCode = 2;

    public const string Usage =
        """
        Usage: Vantrell.App [options]

        Options:
          --headless             Run without a window (nothing is drawn).
          --frames N             Run N frames (N >= 1), then quit as if the window were closed.
          --screenshot FILE      Save the last frame as a PNG at exactly FILE.
          --data-dir DIR         Keep saves, settings and logs in DIR instead of the user's folders.
          --content-dir DIR      Read content (scenes, configs) from DIR instead of the folder beside the binary.
          --debug-options        Let F1 open the debug-options panel in a release build.
          --help                 Show this text.
        """;

    public static bool TryParse(IReadOnlyList<string> args, out CommandLineOptions options, out string error)
    {
        options = new CommandLineOptions();
        error = string.Empty;
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            string name;
            string? inlineValue = null;
            var equals = arg.IndexOf('=', StringComparison.Ordinal);
            // Needs at least one character between the dashes and '=': "--frames=300" has '=' at
            // index 8 and splits, while "--=x" stays whole and is refused as unknown.
            if (arg.StartsWith("--", StringComparison.Ordinal) && equals > 2)
            {
                name = arg[..equals];
                // Only the first '=' splits, so "--data-dir=a=b" keeps "a=b" as its value.
                inlineValue = arg[(equals + 1)..];
            }
            else
            {
                name = arg;
            }

            if (!IsKnown(name))
            {
                error = arg.StartsWith('-') ? $"unknown option '{arg}'" : $"unexpected argument '{arg}'";
                return false;
            }

            // Names are recorded without their values, so "--frames 3 --frames=5" counts as a
            // repeat.
            if (!seen.Add(name))
            {
                error = $"option '{name}' given more than once";
                return false;
            }

            if (name is "--help" or "--headless" or "--debug-options")
            {
                if (inlineValue is not null)
                {
                    error = $"option '{name}' takes no value";
                    return false;
                }

                // The last arm stands for --debug-options; a new flag needs its own arm or it
                // would switch that on.
                options = name switch
                {
                    "--help" => options with { ShowHelp = true },
                    "--headless" => options with { Headless = true },
                    _ => options with { DebugOptions = true },
                };
                continue;
            }

            var value = inlineValue;
            if (value is null)
            {
                // A next argument starting with "--" is read as an option, so a value like that
                // must be given after '='.
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                {
                    error = $"option '{name}' needs a value";
                    return false;
                }

                // Advancing i consumes the value, so the loop does not parse it again as an
                // argument.
                value = args[++i];
            }

            // Catches "--frames=", whose inline value is empty rather than null.
            if (string.IsNullOrWhiteSpace(value))
            {
                error = $"option '{name}' needs a value";
                return false;
            }

            switch (name)
            {
                case "--frames":
                    // NumberStyles.None takes digits only, so "-1", "+5" and "1,000" fail, as does
                    // anything above int.MaxValue; "0" parses but is below 1.
                    if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var frames) || frames < 1)
                    {
                        error = $"'{value}' is not a frame count (a whole number from 1)";
                        return false;
                    }

                    options = options with { Frames = frames };
                    break;
                case "--screenshot":
                    options = options with { ScreenshotPath = value };
                    break;
                case "--data-dir":
                    options = options with { DataDir = value };
                    break;
                case "--content-dir":
                    options = options with { ContentDir = value };
                    break;
            }
        }

        return true;
    }

    /// <summary>
    /// The value switch has no default, so a name added only here would be accepted with a value
    /// and then ignored.
    /// </summary>
    private static bool IsKnown(string name) =>
        name is "--help" or "--headless" or "--debug-options" or "--frames" or "--screenshot" or "--data-dir" or "--content-dir";
}
