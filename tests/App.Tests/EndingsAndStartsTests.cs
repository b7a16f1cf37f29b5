/*
 * Runs the built game as a child process through GameProcess and judges it from outside, by exit
 * code, stderr and the files in its data folder. xUnit makes a new instance for each test case, so
 * each case has its own temporary folder, which Dispose deletes. Tests that end a running game
 * wait for its first level before they signal it; tests of a refused or short start use Run and
 * read the result. ErrorLines filters stderr first, so that counting one line is meaningful.
 */
using System.IO.Compression;
using System.Text;

namespace Vantrell.App.Tests;

/// <summary>
/// The game as a process: every way it is ended saves as the close button does, a failed last save is an exit code
/// and a line, and a start that cannot go on is one error line, never a stack trace.
/// </summary>
public sealed class EndingsAndStartsTests : IDisposable
{
    private readonly string _root = Directory.CreateDirectory(Path.Combine(Path.GetTempPath(), "vantrell-app-" + Guid.NewGuid().ToString("N"))).FullName;

    /// <summary>
    /// Not created here, so the game normally meets a data folder that does not exist yet.
    /// </summary>
    private string DataDir => Path.Combine(_root, "data");

    private string SaveFile => Path.Combine(DataDir, "save.json.gz");

    /// <summary>
    /// A test's using variables are disposed before this runs, so the game has ended and no longer
    /// writes into the folder being deleted.
    /// </summary>
    public void Dispose() => Directory.Delete(_root, true);

    [Theory]
    [InlineData("TERM")]
    [InlineData("HUP")]
    public void A_terminate_or_hang_up_signal_saves_like_the_close_button_and_exits_0(string signal)
    {
        using var game = GameProcess.Start(["--headless", "--data-dir", DataDir]);
        // A signal sent earlier could find no level to leave, and the check of the save would then
        // depend on timing.
        game.WaitForLevel();

        game.Signal(signal);

        Assert.Equal(0, game.WaitForExit());
        // The level records its leave only when the game is told it ends; the save then holds it.
        Assert.Contains("LevelLeavePersistentComponent", ReadSave(SaveFile));
    }

    [Fact]
    public void A_final_save_that_fails_exits_non_zero_with_one_line_naming_the_file()
    {
        using var game = GameProcess.Start(["--headless", "--data-dir", DataDir]);
        game.WaitForLevel();
        // A folder with something in it takes the save file's place, so writing or renaming a file
        // onto that path fails whatever rights the test runs with. File.Delete accepts a file that
        // is not there.
        File.Delete(SaveFile);
        Directory.CreateDirectory(Path.Combine(SaveFile, "in the way"));

        game.Signal("TERM");

        Assert.Equal(1, game.WaitForExit());
        var line = Assert.Single(ErrorLines(game.Stderr), l => l.StartsWith("error:", StringComparison.Ordinal));
        Assert.Contains(SaveFile, line);
    }

    [Fact]
    public void A_second_game_on_the_same_data_folder_is_refused_without_touching_a_file_and_a_killed_one_blocks_nothing()
    {
        using var first = GameProcess.Start(["--headless", "--data-dir", DataDir]);
        first.WaitForLevel();
        // Taken while the first game runs and compared before it is killed, so a file changed by
        // the refused start would show.
        var before = Snapshot();

        var (code, stderr) = GameProcess.Run(["--headless", "--frames", "5", "--data-dir", DataDir]);

        Assert.Equal(1, code);
        Assert.Contains("already running", Assert.Single(ErrorLines(stderr)));
        Assert.Equal(before, Snapshot());

        // KILL cannot be caught, so the first game gets no chance to tidy up. Waiting for its end
        // matters: otherwise the last start could still meet a live process.
        first.Signal("KILL");
        first.WaitForExit();
        Assert.Equal(0, GameProcess.Run(["--headless", "--frames", "5", "--data-dir", DataDir]).ExitCode);
    }

    public static TheoryData<string, string> BadDataFolders() => new()
    {
        { "a file", "is a file" },
        { "under a file", "cannot be made" },
        { "a dangling link", "cannot be made" },
        { "too long", "cannot be made" },
    };

    [Theory]
    [MemberData(nameof(BadDataFolders))]
    public void A_data_folder_that_cannot_be_one_is_one_error_line_naming_it_and_exit_1(string what, string message)
    {
        var dir = Path.Combine(_root, "dir");
        // Each case spoils the path differently: a file in its place, a file as its parent, a link
        // whose target is never made, and a name of 5000 characters, far over the usual limit of
        // 255 bytes.
        switch (what)
        {
            case "a file":
                File.WriteAllText(dir, "x");
                break;
            case "under a file":
                File.WriteAllText(dir, "x");
                dir = Path.Combine(dir, "data");
                break;
            case "a dangling link":
                File.CreateSymbolicLink(dir, Path.Combine(_root, "gone"));
                break;
            default:
                dir = Path.Combine(_root, new string('d', 5000));
                break;
        }

        var (code, stderr) = GameProcess.Run(["--headless", "--frames", "5", "--data-dir", dir]);

        Assert.Equal(1, code);
        var line = Assert.Single(ErrorLines(stderr));
        Assert.StartsWith("error: the data folder '", line);
        Assert.Contains(message, line);
    }

    [Theory]
    [InlineData(null)]
    [InlineData(":77")]
    public void The_window_without_a_display_is_one_line_saying_what_to_do(string? display)
    {
        // Without --headless the game needs a window. A null value leaves the variable out of the
        // child's environment, so WAYLAND_DISPLAY set on the test machine cannot supply a display.
        var (code, stderr) = GameProcess.Run(["--frames", "5", "--data-dir", DataDir], new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = null });

        Assert.Equal(1, code);
        var line = Assert.Single(ErrorLines(stderr));
        Assert.Contains("DISPLAY", line);
        Assert.Contains("xvfb-run", line);
        Assert.Contains("--headless", line);
    }

    [Fact]
    public void A_settings_file_that_is_a_folder_starts_with_the_defaults_and_says_so()
    {
        // Creating the inner folder also makes settings.json itself a folder, so it exists but
        // cannot be read as a file.
        Directory.CreateDirectory(Path.Combine(DataDir, "settings.json", "in the way"));

        var (code, stderr) = GameProcess.Run(["--headless", "--frames", "5", "--data-dir", DataDir]);

        Assert.Equal(0, code);
        Assert.Contains("settings.json", stderr);
        // .NET starts each stack trace frame with this text.
        Assert.DoesNotContain("   at ", stderr);
    }

    private static string ReadSave(string path)
    {
        using var gzip = new GZipStream(File.OpenRead(path), CompressionMode.Decompress);
        using var text = new StreamReader(gzip, Encoding.UTF8);
        return text.ReadToEnd();
    }

    // Lines of stderr other than the audio library's own (it may report a missing sound device).
    private static string[] ErrorLines(string stderr) =>
        stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
            .Where(l => !l.StartsWith("ALSA", StringComparison.Ordinal) && !l.StartsWith("[Warning]", StringComparison.Ordinal))
            .ToArray();

    /// <summary>
    /// One string per top-level entry with its name, last write time and length, where a folder has
    /// length -1. Sorted because the file system promises no order, so two snapshots compare equal
    /// when nothing changed.
    /// </summary>
    private string[] Snapshot() =>
        Directory.GetFileSystemEntries(DataDir)
            .Select(p => $"{Path.GetFileName(p)} {File.GetLastWriteTimeUtc(p).Ticks} {(File.Exists(p) ? new FileInfo(p).Length : -1)}")
            .OrderBy(s => s, StringComparer.Ordinal)
            .ToArray();
}
