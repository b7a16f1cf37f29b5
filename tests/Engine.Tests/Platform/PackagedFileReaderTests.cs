using System.Collections.Concurrent;
using System.Text;
using Vantrell.Engine.Platform;

namespace Vantrell.Engine.Tests.Platform;

public sealed class PackagedFileReaderTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "vantrell-packaged-" + Guid.NewGuid().ToString("N"));
    private readonly AppFolders _folders;

    public PackagedFileReaderTests()
    {
        Directory.CreateDirectory(_root);
        _folders = new AppFolders(Path.Combine(_root, "data"), Path.Combine(_root, "data"), Path.Combine(_root, "content"));
        Directory.CreateDirectory(_folders.StreamingAssetsPath);
    }

    public void Dispose() => Directory.Delete(_root, recursive: true);

    [Theory]
    [InlineData("Configs.json", false, "{\"a\": 1}")]
    [InlineData("Configs.json", true, "{\"name\": \"Poštovní úřad 郵便局\"}")]
    [InlineData("scenes/Level_0.yaml", false, "")]
    public async Task Reads_utf8_text_without_its_byte_order_mark(string relativePath, bool withBom, string text)
    {
        var path = Path.Combine(_folders.StreamingAssetsPath, relativePath);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text, new UTF8Encoding(withBom));

        var read = await new PackagedFileReader(_folders).ReadAllTextAsync(relativePath);

        Assert.Equal(text, read);
    }

    [Fact]
    public async Task Reports_rising_progress_that_ends_at_one()
    {
        File.WriteAllText(Path.Combine(_folders.StreamingAssetsPath, "big.txt"), new string('x', 300_000));
        var progress = new RecordingProgress();

        var read = await new PackagedFileReader(_folders).ReadAllTextAsync("big.txt", progress);

        Assert.Equal(300_000, read.Length);
        var values = progress.Values.ToArray();
        Assert.True(values.Length > 2, "a file of several chunks reports more than its end");
        Assert.All(values, v => Assert.InRange(v, 0f, 1f));
        Assert.Equal(values.OrderBy(v => v), values);
        Assert.Equal(1f, values[^1]);
    }

    [Theory]
    [InlineData("Missing.json", "does not exist")]
    [InlineData("no-such-folder/Missing.json", "does not exist")]
    public async Task A_missing_file_fails_naming_it(string relativePath, string reason)
    {
        var reader = new PackagedFileReader(_folders);

        var e = await Assert.ThrowsAsync<PackagedFileReadException>(() => reader.ReadAllTextAsync(relativePath));

        Assert.Equal(reader.GetPath(relativePath), e.FilePath);
        Assert.Contains(e.FilePath, e.Message);
        Assert.Contains(reason, e.Message);
    }

    [Fact]
    public async Task Bytes_that_are_not_utf8_fail_naming_the_file()
    {
        File.WriteAllBytes(Path.Combine(_folders.StreamingAssetsPath, "latin1.txt"), [0x7B, 0xE9, 0xFF, 0x7D]);

        var e = await Assert.ThrowsAsync<PackagedFileReadException>(() => new PackagedFileReader(_folders).ReadAllTextAsync("latin1.txt"));

        Assert.Contains("latin1.txt", e.Message);
        Assert.Contains("not valid UTF-8", e.Message);
    }

    public static TheoryData<Exception, string> OpenFailures => new()
    {
        { new UnauthorizedAccessException("denied"), "can not be opened: denied" },
        { new IOException("device not ready"), "could not be read: device not ready" },
    };

    [Theory]
    [MemberData(nameof(OpenFailures))]
    public async Task An_unreadable_file_fails_naming_it_and_keeping_the_cause(Exception failure, string reason)
    {
        var reader = new PackagedFileReader(_folders, PackagedFileReader.DefaultTimeout, _ => throw failure);

        var e = await Assert.ThrowsAsync<PackagedFileReadException>(() => reader.ReadAllTextAsync("Configs.json"));

        Assert.Contains(reader.GetPath("Configs.json"), e.Message);
        Assert.Contains(reason, e.Message);
        Assert.Same(failure, e.InnerException);
    }

    [Fact]
    public async Task A_read_that_stalls_past_the_time_out_fails_naming_the_file()
    {
        using var stall = new StalledStream();
        var reader = new PackagedFileReader(_folders, TimeSpan.FromMilliseconds(50), _ => stall);

        var e = await Assert.ThrowsAsync<PackagedFileReadException>(() => reader.ReadAllTextAsync("Configs.json"));

        Assert.Contains(reader.GetPath("Configs.json"), e.Message);
        Assert.Contains("was not read within", e.Message);
    }

    [Fact]
    public async Task Cancelling_ends_a_stalled_read_with_cancellation()
    {
        using var stall = new StalledStream();
        using var cts = new CancellationTokenSource();
        var reader = new PackagedFileReader(_folders, TimeSpan.FromMinutes(5), _ => stall);

        var read = reader.ReadAllTextAsync("Configs.json", ct: cts.Token);
        await stall.Reached;
        cts.Cancel();

        await Assert.ThrowsAnyAsync<OperationCanceledException>(() => read);
    }

    [Fact]
    public void An_already_cancelled_token_fails_before_anything_is_opened()
    {
        var opened = false;
        var reader = new PackagedFileReader(_folders, PackagedFileReader.DefaultTimeout, _ =>
        {
            opened = true;
            return new MemoryStream();
        });

        var read = reader.ReadAllTextAsync("Configs.json", ct: new CancellationToken(true));

        Assert.True(read.IsCanceled);
        Assert.False(opened);
    }

    [Theory]
    [InlineData("../outside.json")]
    [InlineData("sub/../../outside.json")]
    public void A_path_leading_outside_the_streaming_assets_folder_is_refused(string relativePath)
    {
        Assert.Throws<ArgumentException>(() => new PackagedFileReader(_folders).GetPath(relativePath));
    }

    [Fact]
    public void A_rooted_path_is_refused()
    {
        Assert.Throws<ArgumentException>(() => new PackagedFileReader(_folders).GetPath(Path.Combine(_root, "elsewhere.json")));
    }

    private sealed class RecordingProgress : IProgress<float>
    {
        public ConcurrentQueue<float> Values { get; } = new();

        public void Report(float value) => Values.Enqueue(value);
    }

    /// <summary>A disk that never answers and ignores cancellation, until disposed.</summary>
    private sealed class StalledStream : Stream
    {
        private readonly TaskCompletionSource<int> _answer = new(TaskCreationOptions.RunContinuationsAsynchronously);
        private readonly TaskCompletionSource _reached = new(TaskCreationOptions.RunContinuationsAsynchronously);

        public Task Reached => _reached.Task;

        public override bool CanRead => true;

        public override bool CanSeek => false;

        public override bool CanWrite => false;

        public override long Length => throw new NotSupportedException();

        public override long Position
        {
            get => throw new NotSupportedException();
            set => throw new NotSupportedException();
        }

        public override ValueTask<int> ReadAsync(Memory<byte> buffer, CancellationToken cancellationToken = default)
        {
            _reached.TrySetResult();
            return new ValueTask<int>(_answer.Task);
        }

        public override int Read(byte[] buffer, int offset, int count) => _answer.Task.GetAwaiter().GetResult();

        public override void Flush()
        {
        }

        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();

        public override void SetLength(long value) => throw new NotSupportedException();

        public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();

        protected override void Dispose(bool disposing)
        {
            _answer.TrySetResult(0);
            base.Dispose(disposing);
        }
    }
}
