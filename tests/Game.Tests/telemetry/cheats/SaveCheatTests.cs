/*
 * Checks the save buttons by looking at the disk, the storage service, the panel and the
 * clipboard. Saving is detected by deleting the save file, triggering something, and seeing
 * whether the file is back. A pause followed by a resume stands for the automatic save, which
 * manual mode suppresses while the Save button still writes. The copy buttons are compared with
 * the text the storage service returns for the current save.
 */
using Autofac;
using Vantrell.Engine.Platform;
using Vantrell.Gameplay.Cheats;
using Vantrell.Gameplay.Persistence;

namespace Vantrell.Game.Tests.Telemetry.Cheats;

/// <summary>The save buttons: the saving mode, one save now, and copies of the save to a file and to the clipboard.</summary>
public sealed class SaveCheatTests : IDisposable
{
    private readonly CheatsGame _game = new();

    public void Dispose() => _game.Dispose();

    private string SavePath => _game.Started.SaveFilePath;

    private string CopyPath => Path.Combine(_game.Started.Folders.PersistentDataPath, SaveCheat.CopyFileName);

    /// <summary>
    /// The two flags separate the button's own write from the automatic one. With manual mode on,
    /// pressing Save writes the file (true) but leaves the mode alone, so the following pause
    /// writes nothing (false).
    /// </summary>
    [Theory]
    [InlineData(false, "Save", true, true)]
    [InlineData(true, "Save", true, false)]
    [InlineData(false, "Manual", false, false)]
    [InlineData(true, "Auto", false, true)]
    public void Saving_modes_and_one_save_now(bool manualBefore, string button, bool writtenByPress, bool writtenByPause)
    {
        if (manualBefore)
        {
            _game.Press("Manual");
        }

        // Without this delete, a file left by startup or by the Manual press would pass for one
        // written by the button.
        File.Delete(SavePath);
        _game.Press(button);
        Assert.Equal(writtenByPress, File.Exists(SavePath));

        // The press may have written the file, so it is removed again before the pause is tested
        // by itself.
        File.Delete(SavePath);
        Pause();
        Assert.Equal(writtenByPause, File.Exists(SavePath));
        // IsPause is the storage's manual-mode flag: it must be true exactly when the pause wrote
        // nothing.
        Assert.Equal(!writtenByPause, _game.Storage.IsPause);
    }

    [Fact]
    public void Manual_saving_also_skips_the_quit_save_and_the_next_start_saves_automatically_again()
    {
        _game.Press("Manual");
        File.Delete(SavePath);

        _game.Started.Host.World.Application.RaiseQuit();
        Assert.False(File.Exists(SavePath));

        // The manual mode is not carried into the next launch, so the pause after it must write
        // the file again.
        _game.Started.Relaunch();
        File.Delete(SavePath);
        Pause();
        Assert.True(File.Exists(SavePath));
    }

    [Fact]
    public void The_save_header_follows_the_mode_and_stays_manual_after_a_save()
    {
        _game.PressKey();
        Assert.Equal("auto", SaveStatus());

        _game.Press("Manual");
        _game.Step();
        Assert.Equal("manual", SaveStatus());

        _game.Press("Save");
        _game.Step();
        Assert.Equal("manual", SaveStatus());

        _game.Press("Auto");
        _game.Step();
        Assert.Equal("auto", SaveStatus());
    }

    [Fact]
    public void CopySaveFile_writes_the_saves_json_beside_the_save_and_shows_its_path()
    {
        // A copy written to a relative path would land in the working directory. Its state is
        // noted beforehand so that a leftover file there does not fail the test.
        var workingDirectory = Path.Combine(Directory.GetCurrentDirectory(), SaveCheat.CopyFileName);
        var existedBefore = File.Exists(workingDirectory);

        _game.Press("Save");
        _game.Press("CopySaveFile");

        // Raw bytes are read because File.ReadAllText would strip a byte-order mark and hide it.
        var bytes = File.ReadAllBytes(CopyPath);
        Assert.False(bytes.Length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF, "no byte-order mark");
        var text = System.Text.Encoding.UTF8.GetString(bytes);
        Assert.Equal(_game.Storage.GetSave(), text);
        // The save on disk is compressed while the copy is plain text, so the two match only after
        // decompression.
        Assert.Equal(SaveFileCodec.Decompress(File.ReadAllBytes(SavePath)), text);
        Assert.Equal(existedBefore, File.Exists(workingDirectory));
        Assert.Contains(CopyPath, _game.Panel.ResultText, StringComparison.Ordinal);
    }

    [Fact]
    public void Pressed_twice_CopySaveFile_keeps_one_file_with_the_latest_save()
    {
        _game.Press("CopySaveFile");
        _game.Press("Money_100");
        _game.Press("CopySaveFile");

        Assert.Equal(_game.Storage.GetSave(), File.ReadAllText(CopyPath));
        // The trailing wildcard also catches siblings with a suffix, such as a temporary or
        // numbered copy.
        Assert.Single(Directory.GetFiles(_game.Started.Folders.PersistentDataPath, SaveCheat.CopyFileName + "*"));
    }

    [Fact]
    public void A_copy_that_cannot_be_written_is_logged_and_shown_and_the_game_goes_on()
    {
        // A folder in the file's place fails the write for every user, root included.
        Directory.CreateDirectory(CopyPath);

        _game.Press("CopySaveFile");
        _game.Step(3);

        Assert.Contains(_game.Messages, m => m.StartsWith("Error: Debug option CopySaveFile failed:", StringComparison.Ordinal));
        Assert.StartsWith("CopySaveFile failed:", _game.Panel.ResultText, StringComparison.Ordinal);
        // A later button must still work and must replace the failure text in the panel.
        _game.Press("Money_10");
        Assert.Equal("Money_10: done", _game.Panel.ResultText);
    }

    [Fact]
    public void CopySaveFileClipboard_puts_the_saves_json_on_the_clipboard()
    {
        _game.Press("CopySaveFileClipboard");

        var clipboard = Assert.IsType<MemoryClipboard>(_game.Started.Container.Resolve<IClipboard>());
        Assert.Equal(_game.Storage.GetSave(), clipboard.Text);
    }

    private string SaveStatus() => _game.Panel.Columns.Single(c => c.Name == "Save").Status.Text;

    /// <summary>
    /// Raises pause and then resume, so the application is left running and the next step of a test
    /// starts from a normal state.
    /// </summary>
    private void Pause()
    {
        var application = _game.Started.Host.World.Application;
        application.RaisePause(true);
        application.RaisePause(false);
    }
}
