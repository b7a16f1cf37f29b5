/*
 * Starts the built game with dotnet, collects its output and lets a test wait for it, signal it
 * and end it. Start launches the process, and the constructor begins asynchronous reads whose
 * handlers fill two StringBuilders on other threads; each builder serves as the lock for its own
 * text. WaitUntil polls a condition, such as a line in that text, while WaitForExit returns the
 * exit code. Run chains these steps for a game that ends by itself.
 */
using System.Diagnostics;
using System.Text;

namespace Vantrell.App.Tests;

/// <summary>The game's own build run as a child process, headless unless asked otherwise, over a data folder of its own.</summary>
internal sealed class GameProcess : IDisposable
{
    private readonly Process _process;
    private readonly StringBuilder _stdout = new();
    private readonly StringBuilder _stderr = new();

    private GameProcess(Process process)
    {
        _process = process;
        // Handlers are attached before reading begins, so no early line is lost. Both streams have
        // to be drained, or the game could block on a full pipe.
        _process.OutputDataReceived += (_, e) => Append(_stdout, e.Data);
        _process.ErrorDataReceived += (_, e) => Append(_stderr, e.Data);
        _process.BeginOutputReadLine();
        _process.BeginErrorReadLine();
    }

    public int Id => _process.Id;

    public string Stdout
    {
        get
        {
            lock (_stdout)
            {
                return _stdout.ToString();
            }
        }
    }

    /// <summary>Waits until the first level has loaded (the game logs its name and rating).</summary>
    public void WaitForLevel() => WaitUntil(() => Stdout.Contains("Level: ", StringComparison.Ordinal), "the first level load");

    public string Stderr
    {
        get
        {
            lock (_stderr)
            {
                return _stderr.ToString();
            }
        }
    }

    public static string AppPath
    {
        get
        {
            // tests/App.Tests/bin/<configuration>/<framework>/ beside src/App/bin/<configuration>/<framework>/.
            var own = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
            // The game is taken from the same configuration and framework as the running tests.
            var framework = own.Name;
            var configuration = own.Parent!.Name;
            // Five steps up: configuration, bin, App.Tests, tests, then the repository root.
            var root = own.Parent!.Parent!.Parent!.Parent!.Parent!.FullName;
            return Path.Combine(root, "src", "App", "bin", configuration, framework, "Vantrell.App.dll");
        }
    }

    /// <summary>
    /// The arguments are passed on unchanged, so a caller who wants no window includes --headless.
    /// An environment entry with a null value removes that variable.
    /// </summary>
    public static GameProcess Start(IEnumerable<string> args, IDictionary<string, string?>? environment = null)
    {
        var info = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(AppPath);
        foreach (var arg in args)
        {
            info.ArgumentList.Add(arg);
        }

        foreach (var (name, value) in environment ?? new Dictionary<string, string?>())
        {
            info.Environment[name] = value;
        }

        return new GameProcess(Process.Start(info)!);
    }

    /// <summary>Runs to its end; the exit code.</summary>
    public static (int ExitCode, string Stderr) Run(IEnumerable<string> args, IDictionary<string, string?>? environment = null)
    {
        using var game = Start(args, environment);
        var code = game.WaitForExit();
        return (code, game.Stderr);
    }

    public int WaitForExit()
    {
        if (!_process.WaitForExit(TimeSpan.FromMinutes(2)))
        {
            _process.Kill(entireProcessTree: true);
            throw new TimeoutException("The game did not end: " + Stderr);
        }

        // The overload with a time limit can return before the last redirected lines are handled.
        // This one also waits for the end of both streams, so Stderr is complete afterwards.
        _process.WaitForExit();
        return _process.ExitCode;
    }

    public bool HasExited => _process.HasExited;

    /// <summary>Sends a Unix signal by name (TERM, HUP, KILL).</summary>
    public void Signal(string name)
    {
        // Waits for the kill command only; the game may still be running when this returns.
        using var kill = Process.Start("kill", ["-" + name, _process.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)]);
        kill.WaitForExit();
    }

    /// <summary>Waits (polling) until <paramref name="condition"/> holds or the game ends.</summary>
    public void WaitUntil(Func<bool> condition, string what)
    {
        var deadline = DateTime.UtcNow + TimeSpan.FromMinutes(1);
        while (!condition())
        {
            // A game that has ended fails the wait at once, with its stderr, instead of using up
            // the minute.
            if (_process.HasExited || DateTime.UtcNow > deadline)
            {
                throw new InvalidOperationException($"Never saw {what}; stderr: {Stderr}");
            }

            Thread.Sleep(50);
        }
    }

    public void Dispose()
    {
        if (!_process.HasExited)
        {
            _process.Kill(entireProcessTree: true);
            _process.WaitForExit();
        }

        _process.Dispose();
    }

    private static void Append(StringBuilder builder, string? line)
    {
        // A null line marks the end of the stream.
        if (line is null)
        {
            return;
        }

        lock (builder)
        {
            builder.AppendLine(line);
        }
    }
}
