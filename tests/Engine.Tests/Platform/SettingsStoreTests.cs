using Vantrell.Engine.Diagnostics;
using Vantrell.Engine.Platform;

namespace Vantrell.Engine.Tests.Platform;

public sealed class SettingsStoreTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "vantrell-settings-" + Guid.NewGuid().ToString("N"));
    private readonly List<(LogLevel Level, string Message)> _logged = new();

    private string SettingsFile => Path.Combine(_folder, SettingsStore.FileName);

    public void Dispose()
    {
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, true);
        }
        else if (File.Exists(_folder))
        {
            File.Delete(_folder);
        }
    }

    [Fact]
    public void Flushed_values_of_every_kind_survive_a_restart()
    {
        var store = Open();
        store.SetInt("count", -42);
        store.SetInt("max", int.MaxValue);
        store.SetFloat("volume", 0.1f);
        store.SetFloat("whole", 3f);
        store.SetFloat("odd", float.NaN);
        store.SetString("name", "Ünïcode \"quoted\"");
        store.SetString("date", "2024-01-01T00:00:00Z");
        store.SetString("empty", string.Empty);
        store.Flush();

        var reopened = Open();

        Assert.Equal(-42, reopened.GetInt("count"));
        Assert.Equal(int.MaxValue, reopened.GetInt("max"));
        Assert.Equal(0.1f, reopened.GetFloat("volume"));
        Assert.Equal(3f, reopened.GetFloat("whole"));
        Assert.True(float.IsNaN(reopened.GetFloat("odd")));
        Assert.Equal("Ünïcode \"quoted\"", reopened.GetString("name"));
        Assert.Equal("2024-01-01T00:00:00Z", reopened.GetString("date"));
        Assert.True(reopened.HasKey("empty"));
        Assert.Equal(string.Empty, reopened.GetString("empty", "default"));
        Assert.Empty(_logged);
    }

    [Fact]
    public void Changes_reach_the_file_only_on_flush()
    {
        var store = Open();
        store.SetInt("kept", 1);
        store.Flush();
        store.SetInt("kept", 2);
        store.SetInt("unflushed", 3);

        var reopened = Open();

        Assert.Equal(1, reopened.GetInt("kept"));
        Assert.False(reopened.HasKey("unflushed"));
    }

    [Fact]
    public void Deleted_key_stays_deleted_after_restart()
    {
        var store = Open();
        store.SetString("a", "x");
        store.SetInt("b", 2);
        store.Flush();
        store.DeleteKey("a");
        store.DeleteKey("missing");
        store.Flush();

        var reopened = Open();

        Assert.False(reopened.HasKey("a"));
        Assert.Equal(2, reopened.GetInt("b"));
    }

    [Fact]
    public void A_value_of_another_kind_reads_as_the_default()
    {
        var store = Open();
        store.SetString("key", "7");

        Assert.True(store.HasKey("key"));
        Assert.Equal(5, store.GetInt("key", 5));
        Assert.Equal(0.5f, store.GetFloat("key", 0.5f));

        store.SetInt("key", 7);
        Assert.Equal("fallback", store.GetString("key", "fallback"));
        Assert.Equal(string.Empty, store.GetString("key"));
    }

    [Fact]
    public void Absent_keys_give_the_defaults()
    {
        var store = Open();

        Assert.False(store.HasKey("none"));
        Assert.Equal(0, store.GetInt("none"));
        Assert.Equal(0f, store.GetFloat("none"));
        Assert.Equal(string.Empty, store.GetString("none"));
        Assert.Equal(9, store.GetInt("none", 9));
    }

    [Fact]
    public void Flush_replaces_the_file_and_leaves_no_temporary_file()
    {
        Directory.CreateDirectory(_folder);
        // Left behind by a flush that was killed before its rename.
        File.WriteAllText(SettingsFile + SettingsStore.TemporarySuffix, "{ half a fi");
        var store = Open();
        store.SetInt("a", 1);
        store.Flush();
        store.SetInt("a", 2);
        store.Flush();

        Assert.Equal(new[] { SettingsFile }, Directory.GetFiles(_folder));
        Assert.Equal(2, Open().GetInt("a"));
    }

    [Fact]
    public void Flush_creates_the_settings_folder()
    {
        var store = new SettingsStore(new AppFolders(_folder, Path.Combine(_folder, "config", "deep"), _folder), Log());
        store.SetInt("a", 1);

        store.Flush();

        Assert.True(File.Exists(Path.Combine(_folder, "config", "deep", SettingsStore.FileName)));
    }

    [Theory]
    [InlineData("{ \"a\": 1")]
    [InlineData("not json at all")]
    [InlineData("[1, 2]")]
    [InlineData("{ \"a\": { \"nested\": 1 } }")]
    [InlineData("{ \"a\": true }")]
    [InlineData("{ \"a\": 3000000000 }")]
    [InlineData("{ \"a\": 1 } { \"b\": 2 }")]
    [InlineData("")]
    public void An_unreadable_file_is_logged_kept_aside_and_read_as_empty(string contents)
    {
        Directory.CreateDirectory(_folder);
        File.WriteAllText(SettingsFile, contents);

        var store = Open();

        Assert.False(store.HasKey("a"));
        Assert.Contains(_logged, entry => entry.Level == LogLevel.Error && entry.Message.Contains(SettingsFile));
        Assert.Equal(contents, File.ReadAllText(SettingsFile + SettingsStore.CorruptCopySuffix));

        store.SetInt("fresh", 1);
        store.Flush();
        Assert.Equal(1, Open().GetInt("fresh"));
    }

    [Fact]
    public void A_missing_file_is_an_empty_store_without_complaint()
    {
        var store = Open();

        Assert.False(store.HasKey("a"));
        Assert.Empty(_logged);
        Assert.False(File.Exists(SettingsFile));
    }

    [Fact]
    public void A_folder_that_cannot_be_written_keeps_the_values_in_memory_says_so_once_and_the_next_flush_retries()
    {
        // A file where the settings folder should be: nothing can be made inside it.
        File.WriteAllText(_folder, "in the way");
        var store = Open();
        var listened = Open();
        var failures = new List<string>();
        listened.WriteFailed += failures.Add;

        foreach (var each in new[] { store, listened })
        {
            each.SetInt("sessions", 1);
            each.Flush();
            each.SetInt("sessions", 2);
            each.Flush();
        }

        Assert.Equal(2, store.GetInt("sessions"));
        Assert.StartsWith($"Cannot save in {_folder}: ", store.LastWriteError);
        // Unheard, the store logs the failure once; heard, every failure goes to the listener, who tells the player.
        Assert.Single(_logged, entry => entry.Level == LogLevel.Error);
        Assert.Equal([listened.LastWriteError!, listened.LastWriteError!], failures);
        Assert.Equal("in the way", File.ReadAllText(_folder));

        File.Delete(_folder);
        store.Flush();

        Assert.Null(store.LastWriteError);
        Assert.Equal(2, Open().GetInt("sessions"));
    }

    [Fact]
    public void A_folder_in_the_settings_file_place_starts_with_the_defaults_and_says_so()
    {
        Directory.CreateDirectory(Path.Combine(SettingsFile, "in the way"));

        var store = Open();
        store.SetInt("a", 1);
        store.Flush();

        Assert.False(Open().HasKey("a"));
        Assert.Contains(_logged, entry => entry.Level == LogLevel.Error && entry.Message.Contains("are not a file", StringComparison.Ordinal));
        Assert.True(Directory.Exists(Path.Combine(SettingsFile, "in the way")));
    }

    private SettingsStore Open() => new(SettingsFile, Log());

    private EngineLog Log() => new((level, message) => _logged.Add((level, message)));
}
