using System.Text.Json;
using Vantrell.Engine.Diagnostics;
using Vantrell.Engine.Platform;

namespace Vantrell.Engine.Tests.Platform;

public sealed class JsonLinesAnalyticsSdkTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "vantrell-analytics-" + Guid.NewGuid().ToString("N"));
    private readonly ManualWallClock _clock = new(new DateTimeOffset(2026, 12, 27, 3, 0, 0, TimeSpan.Zero));
    private readonly ApplicationEvents _application = new();
    private readonly List<(LogLevel Level, string Message)> _logged = new();

    public void Dispose()
    {
        if (Directory.Exists(_root))
        {
            Directory.Delete(_root, true);
        }
    }

    [Fact]
    public void Each_event_is_one_line_with_its_time_name_and_parameters_nested_maps_included()
    {
        using var sdk = Open();
        var payload = new Dictionary<string, object?> { ["session_count"] = 3, ["reg_day_ts"] = 1798340400L, ["has_internet"] = true };
        var parameters = new Dictionary<string, object?> { ["name"] = "UnlockFloorPatch_Id", ["gone"] = null, ["common_payload"] = payload };

        sdk.Report("unlock", parameters);
        // The caller reuses its maps at once: the line was made during the call.
        payload.Clear();
        parameters.Clear();
        _clock.Advance(TimeSpan.FromSeconds(1.5));
        sdk.Report("healthcheck", parameters);
        sdk.SendEventsBuffer();

        var lines = File.ReadAllLines(sdk.FilePath);
        Assert.Equal(
            [
                """{"time":"2026-12-27T03:00:00.000Z","event":"unlock","params":{"name":"UnlockFloorPatch_Id","gone":null,"common_payload":{"session_count":3,"reg_day_ts":1798340400,"has_internet":true}}}""",
                """{"time":"2026-12-27T03:00:01.500Z","event":"healthcheck","params":{}}""",
            ],
            lines);
    }

    [Theory]
    [InlineData("text", "\"text\"")]
    [InlineData(-7, "-7")]
    [InlineData(long.MaxValue, "9223372036854775807")]
    [InlineData(false, "false")]
    [InlineData(null, "null")]
    [InlineData(1.5f, "\"1.5\"")]
    [InlineData(2.25d, "\"2.25\"")]
    public void Values_are_written_as_their_json_kind_and_anything_else_as_its_invariant_text(object? value, string expected)
    {
        using var sdk = Open();

        sdk.Report("e", new Dictionary<string, object?> { ["v"] = value });
        sdk.SendEventsBuffer();

        using var line = JsonDocument.Parse(File.ReadAllText(sdk.FilePath));
        Assert.Equal(expected, line.RootElement.GetProperty("params").GetProperty("v").GetRawText());
    }

    [Fact]
    public void Lines_wait_in_memory_until_asked_for_a_pause_a_quit_or_the_threshold()
    {
        using var sdk = Open(flushThreshold: 400);
        var empty = new Dictionary<string, object?>();

        sdk.Report("a", empty);
        Assert.False(File.Exists(sdk.FilePath));
        _application.RaisePause(true);
        Assert.Single(File.ReadAllLines(sdk.FilePath));

        sdk.Report("b", empty);
        _application.RaiseQuit();
        Assert.Equal(2, File.ReadAllLines(sdk.FilePath).Length);

        while (File.ReadAllLines(sdk.FilePath).Length == 2)
        {
            sdk.Report("c", empty);
        }

        Assert.Equal(0, sdk.PendingBytes);
        Assert.True(File.ReadAllLines(sdk.FilePath).Length > 2);
    }

    [Fact]
    public void Past_the_cap_the_file_becomes_the_older_one_and_the_newest_lines_stay_in_the_current_file()
    {
        using var sdk = Open(flushThreshold: 1, rotateBytes: 1_000);
        var parameters = new Dictionary<string, object?>();
        for (var i = 0; i < 100; i++)
        {
            parameters["n"] = i;
            sdk.Report("e", parameters);
        }

        var current = File.ReadAllLines(sdk.FilePath);
        var older = File.ReadAllLines(sdk.RotatedFilePath);
        Assert.True(new FileInfo(sdk.FilePath).Length <= 1_000);
        Assert.True(new FileInfo(sdk.RotatedFilePath).Length <= 1_000);
        Assert.Equal(2, Directory.GetFiles(sdk.FolderPath).Length);
        Assert.Contains("\"n\":99", current[^1]);
        var lastOlder = JsonDocument.Parse(older[^1]).RootElement.GetProperty("params").GetProperty("n").GetInt32();
        var firstCurrent = JsonDocument.Parse(current[0]).RootElement.GetProperty("params").GetProperty("n").GetInt32();
        Assert.Equal(lastOlder + 1, firstCurrent);
    }

    [Fact]
    public void Once_warmed_up_reporting_and_writing_allocate_nothing()
    {
        using var sdk = Open();
        var payload = new Dictionary<string, object?> { ["session_count"] = 3, ["has_internet"] = true };
        var parameters = new Dictionary<string, object?> { ["name"] = "x", ["common_payload"] = payload };
        for (var i = 0; i < 3; i++)
        {
            sdk.Report("warm", parameters);
            sdk.SendEventsBuffer();
        }

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++)
        {
            sdk.Report("healthcheck", parameters);
            sdk.SendEventsBuffer();
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(103, File.ReadAllLines(sdk.FilePath).Length);
    }

    [Fact]
    public void A_data_folder_that_cannot_be_written_drops_the_events_with_one_warning_and_reporting_goes_on()
    {
        Directory.CreateDirectory(_root);
        // A file where the analytics folder should be: creating the folder fails whoever runs the test.
        File.WriteAllText(Path.Combine(_root, JsonLinesAnalyticsSdk.FolderName), "not a folder");
        using var sdk = Open();
        var parameters = new Dictionary<string, object?> { ["name"] = 0 };

        for (var i = 0; i < 3; i++)
        {
            sdk.Report("load_level", parameters);
            sdk.SendEventsBuffer();
        }

        Assert.Equal(0, sdk.PendingBytes);
        Assert.Single(_logged, l => l.Level == LogLevel.Warning);
    }

    private JsonLinesAnalyticsSdk Open(int flushThreshold = JsonLinesAnalyticsSdk.FlushThresholdBytes, long rotateBytes = JsonLinesAnalyticsSdk.RotateBytes) =>
        new(new AppFolders(_root, _root, _root), _clock, new EngineLog((level, message) => _logged.Add((level, message))), _application, flushThreshold, rotateBytes);
}
