/*
 * Covers the loading of the configs file: which thread parses it, where the load resumes, how the
 * timestamp is read, and how bad, missing or cancelled loads end. Tests write a file into the test
 * bed's own folder, start the load and let the bed step frames until the task finishes. A failed
 * load must leave the service as it was before: not loaded and with its placeholder timestamp.
 */
using Vantrell.Configs;
using Vantrell.Engine.Loop;

namespace Vantrell.Game.Tests.Core.Configs;

public sealed class RemoteConfigsServiceLoadTests : IDisposable
{
    private readonly ConfigsTestBed _bed = new();

    public void Dispose() => _bed.Dispose();

    [Fact]
    public void The_parse_runs_off_the_main_thread_and_the_load_resumes_on_it_at_the_update_point()
    {
        _bed.WriteConfigs("""{ "Timestamp": "t1" }""");
        var loop = _bed.Host.World.Loop;
        // The probes start as null, and xUnit's True and False both fail on null, so a parse or
        // resumption that never happened cannot pass.
        bool? parsedOnMain = null;
        // The parse function is wrapped to record the thread it runs on, while the real parser
        // still does the work.
        var service = _bed.CreateService(text =>
        {
            parsedOnMain = loop.IsMainThread;
            return ConfigsJson.Parse(text);
        });
        bool? resumedOnMain = null;
        LoopPhase? resumedAt = null;

        // The lines after the await run wherever the service's task resumes its caller, which is
        // what they record.
        async Task LoadAsync()
        {
            await service.InitializeAsync(CancellationToken.None);
            resumedOnMain = loop.IsMainThread;
            resumedAt = loop.Phase;
        }

        _bed.Complete(LoadAsync());

        Assert.False(parsedOnMain);
        Assert.True(resumedOnMain);
        Assert.Equal(LoopPhase.Update, resumedAt);
        Assert.True(service.IsLoaded);
        Assert.Equal("t1", service.ConfigsTimestamp);
    }

    [Theory]
    [InlineData("""{ "Timestamp": "2025-06-01T12:00:00Z" }""", "2025-06-01T12:00:00Z")]
    [InlineData("""{ "Timestamp": 17 }""", "17")]
    [InlineData("""{ "Level_0": {} }""", "")]
    [InlineData("""{ }""", "")]
    [InlineData("""{ "Timestamp": "v2" } // comments are allowed""", "v2")]
    public void The_timestamp_is_the_member_as_text_and_empty_when_absent(string json, string expected)
    {
        var service = _bed.Load(json);

        Assert.Equal(expected, service.ConfigsTimestamp);
    }

    [Fact]
    public void Before_loading_the_timestamp_says_so_and_lookups_are_refused()
    {
        var service = _bed.CreateService();

        Assert.Equal("Not loaded yet", service.ConfigsTimestamp);
        Assert.False(service.IsLoaded);
        var e = Assert.Throws<InvalidOperationException>(() => service.Get<object>("Level_0"));
        // The refusal names the id asked for, so an early lookup can be traced to its caller.
        Assert.Contains("Level_0", e.Message);
    }

    [Theory]
    [InlineData("not json", "not valid JSON")]
    [InlineData("", "not valid JSON")]
    [InlineData("[1, 2]", "one JSON object")]
    [InlineData("\"Level_0\"", "one JSON object")]
    [InlineData("""{ "Level_0": { "Income": 1 }""", "not valid JSON")]
    [InlineData("""{ "Level_0": {} } { }""", "Additional text")]
    [InlineData("""{ "Level_0": {}, "Level_0": {} }""", "Level_0")]
    public void A_file_that_is_not_one_json_object_fails_the_load_once_naming_the_file(string text, string reason)
    {
        // The cases cover text that does not parse, valid JSON whose root is not an object,
        // content after the object, and a repeated member, which is refused and not silently
        // overwritten.
        _bed.WriteConfigs(text);

        AssertLoadFails(reason);
    }

    [Fact]
    public void A_missing_file_fails_the_load_once_naming_the_file()
    {
        // Nothing is written beforehand: the bed creates the folder but no file in it.
        AssertLoadFails("does not exist");
    }

    [Fact]
    public void A_file_that_is_not_utf8_fails_the_load_once_naming_the_file()
    {
        // Written as raw bytes because writing a string would encode it as valid UTF-8, in which
        // the byte 0xFF cannot occur.
        System.IO.File.WriteAllBytes(_bed.ConfigsPath, [0x7B, 0xFF, 0x7D]);

        AssertLoadFails("not valid UTF-8");
    }

    [Fact]
    public void A_cancelled_load_ends_as_cancelled_and_not_as_a_load_failure()
    {
        _bed.WriteConfigs("{}");
        var service = _bed.CreateService();

        // The token is already cancelled when the load begins, so the outcome does not depend on
        // timing.
        var load = service.InitializeAsync(new CancellationToken(true));

        // ThrowsAny accepts derived types such as TaskCanceledException, which a cancelled task
        // commonly throws.
        Assert.ThrowsAny<OperationCanceledException>(() => _bed.Complete(load));
        Assert.False(service.IsLoaded);
    }

    [Fact]
    public void A_second_load_is_refused()
    {
        var service = _bed.Load("{}");

        // The call sits inside the lambda, so the refusal is caught whether it is thrown at once
        // or through the returned task.
        Assert.Throws<InvalidOperationException>(() => _bed.Complete(service.InitializeAsync(CancellationToken.None)));
    }

    /// <summary>
    /// Expects loading the bed's current file to fail with a message that starts with the path and
    /// contains the given reason. The file must be prepared, or left out, before the call.
    /// </summary>
    private void AssertLoadFails(string reason)
    {
        var service = _bed.CreateService();

        // Throws demands this exact exception type, so a raw file or JSON error escaping unwrapped
        // fails the test.
        var e = Assert.Throws<ConfigsLoadException>(() => _bed.Complete(service.InitializeAsync(CancellationToken.None)));

        Assert.Equal(_bed.ConfigsPath, e.FilePath);
        Assert.StartsWith($"Can not load configs from '{_bed.ConfigsPath}': ", e.Message);
        Assert.Contains(reason, e.Message);
        Assert.False(service.IsLoaded);
        Assert.Equal("Not loaded yet", service.ConfigsTimestamp);
    }
}
