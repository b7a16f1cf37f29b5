using System.Text;
using Vantrell.Engine.Platform;

namespace Vantrell.Engine.Tests.Platform;

/// <summary><see cref="AtomicFile"/>: whole-file replacement with one optional backup.</summary>
public sealed class PackagedFileAtomicWriteTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "vantrell-atomic-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_root))
        {
            Directory.Delete(_root, recursive: true);
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_first_write_creates_the_folder_and_the_file_and_leaves_nothing_else(bool keepBackup)
    {
        var path = Path.Combine(_root, "nested", "save.json.gz");

        AtomicFile.WriteAllBytes(path, [1, 2, 3], keepBackup);

        Assert.Equal(new byte[] { 1, 2, 3 }, File.ReadAllBytes(path));
        Assert.Equal(new[] { path }, Directory.GetFiles(Path.GetDirectoryName(path)!));
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void Overwriting_replaces_the_content_and_keeps_the_previous_only_when_asked(bool keepBackup, bool backupExpected)
    {
        var path = Path.Combine(_root, "settings.json");
        AtomicFile.WriteAllText(path, "old", keepBackup: false);

        AtomicFile.WriteAllText(path, "new", keepBackup);

        Assert.Equal("new", File.ReadAllText(path));
        Assert.Equal(backupExpected, File.Exists(AtomicFile.GetBackupPath(path)));
        if (backupExpected)
        {
            Assert.Equal("old", File.ReadAllText(AtomicFile.GetBackupPath(path)));
        }

        Assert.False(File.Exists(path + AtomicFile.TemporarySuffix));
    }

    [Fact]
    public void The_one_backup_always_holds_the_content_before_the_last_write()
    {
        var path = Path.Combine(_root, "save.json");
        AtomicFile.WriteAllText(path, "first", keepBackup: true);
        AtomicFile.WriteAllText(path, "second", keepBackup: true);

        AtomicFile.WriteAllText(path, "third", keepBackup: true);

        Assert.Equal("third", File.ReadAllText(path));
        Assert.Equal("second", File.ReadAllText(path + ".bak"));
        Assert.Equal(2, Directory.GetFiles(_root).Length);
    }

    [Fact]
    public void Text_is_written_as_utf8_without_a_byte_order_mark()
    {
        var path = Path.Combine(_root, "text.json");

        AtomicFile.WriteAllText(path, "é", keepBackup: false);

        Assert.Equal(Encoding.UTF8.GetBytes("é"), File.ReadAllBytes(path));
    }

    [Fact]
    public void A_failed_replace_leaves_the_target_and_no_temporary_file()
    {
        // A folder where the file should go: the final rename cannot succeed.
        var path = Path.Combine(_root, "blocked");
        Directory.CreateDirectory(Path.Combine(path, "inside"));

        Assert.ThrowsAny<IOException>(() => AtomicFile.WriteAllBytes(path, [1], keepBackup: false));

        Assert.True(Directory.Exists(Path.Combine(path, "inside")));
        Assert.False(File.Exists(path + AtomicFile.TemporarySuffix));
    }
}
