using System.Text;

namespace Vantrell.Engine.Platform;

/// <summary>
/// Reads files of the streaming-assets folder (content shipped beside the binary) as UTF-8 text.
/// Threading: the read and the decoding run on a worker thread and the returned task completes there, so a caller
/// on the loop's thread resumes at the next update point through the loop's synchronization context. Progress
/// (0 to 1, ending with 1) is reported from the worker thread.
/// Failures (missing, unreadable, not UTF-8, time-out) raise <see cref="PackagedFileReadException"/> naming the file;
/// cancelling the token raises <see cref="OperationCanceledException"/>.
/// </summary>
public sealed class PackagedFileReader
{
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(10);

    private const int ChunkSize = 64 * 1024;

    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    private static ReadOnlySpan<byte> Utf8ByteOrderMark => [0xEF, 0xBB, 0xBF];

    private readonly AppFolders _folders;
    private readonly Func<string, Stream> _open;

    public PackagedFileReader(AppFolders folders)
        : this(folders, DefaultTimeout, OpenFile)
    {
    }

    /// <summary>For tests: a short time-out and streams that stall or fail on purpose.</summary>
    internal PackagedFileReader(AppFolders folders, TimeSpan timeout, Func<string, Stream> open)
    {
        ArgumentOutOfRangeException.ThrowIfLessThanOrEqual(timeout, TimeSpan.Zero);
        _folders = folders;
        Timeout = timeout;
        _open = open;
    }

    /// <summary>
    /// Wall-clock limit of one read. Not the loop's real time: the headless host steps frames far faster than real
    /// time, and the limit guards against a stalled disk, which only the wall clock measures.
    /// </summary>
    public TimeSpan Timeout { get; }

    /// <summary>The full path of a file inside the streaming-assets folder; a path leading outside it is refused.</summary>
    public string GetPath(string relativePath)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(relativePath);
        var root = Path.TrimEndingDirectorySeparator(_folders.StreamingAssetsPath) + Path.DirectorySeparatorChar;
        var fullPath = Path.GetFullPath(Path.Combine(root, relativePath));
        var comparison = OperatingSystem.IsWindows() ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal;
        if (!fullPath.StartsWith(root, comparison))
        {
            throw new ArgumentException($"'{relativePath}' is not inside the streaming-assets folder '{root}'", nameof(relativePath));
        }

        return fullPath;
    }

    public async Task<string> ReadAllTextAsync(string relativePath, IProgress<float>? progress = null, CancellationToken ct = default)
    {
        var path = GetPath(relativePath);
        ct.ThrowIfCancellationRequested();

        var readCts = CancellationTokenSource.CreateLinkedTokenSource(ct);
        var read = Task.Run(() => ReadTextAsync(path, progress, readCts.Token), readCts.Token);

        // A timed-out read may still hold the token, so the source goes only when the read has really ended.
        _ = read.ContinueWith(
            static (task, state) =>
            {
                _ = task.Exception;
                ((CancellationTokenSource)state!).Dispose();
            },
            readCts,
            CancellationToken.None,
            TaskContinuationOptions.ExecuteSynchronously,
            TaskScheduler.Default);

        try
        {
            return await read.WaitAsync(Timeout, ct).ConfigureAwait(false);
        }
        catch (TimeoutException)
        {
            TryCancel(readCts);
            throw new PackagedFileReadException(path, $"Packaged file '{path}' was not read within {Timeout.TotalSeconds:0.###} s");
        }
        catch (OperationCanceledException) when (ct.IsCancellationRequested)
        {
            throw;
        }
        catch (Exception e)
        {
            throw new PackagedFileReadException(path, Describe(path, e), e);
        }
    }

    private async Task<string> ReadTextAsync(string path, IProgress<float>? progress, CancellationToken ct)
    {
        await using var stream = _open(path);
        var length = stream.CanSeek ? stream.Length : -1L;
        using var content = length > 0 && length <= int.MaxValue ? new MemoryStream((int)length) : new MemoryStream();
        var chunk = new byte[ChunkSize];
        long total = 0;
        int count;
        while ((count = await stream.ReadAsync(chunk, ct).ConfigureAwait(false)) > 0)
        {
            content.Write(chunk, 0, count);
            total += count;
            if (length > 0 && total < length)
            {
                progress?.Report((float)((double)total / length));
            }
        }

        progress?.Report(1f);
        var bytes = content.GetBuffer().AsSpan(0, (int)content.Length);
        if (bytes.StartsWith(Utf8ByteOrderMark))
        {
            bytes = bytes[Utf8ByteOrderMark.Length..];
        }

        return StrictUtf8.GetString(bytes);
    }

    private static Stream OpenFile(string path) =>
        new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 1, FileOptions.Asynchronous | FileOptions.SequentialScan);

    private static string Describe(string path, Exception e) => e switch
    {
        FileNotFoundException or DirectoryNotFoundException => $"Packaged file '{path}' does not exist",
        UnauthorizedAccessException => $"Packaged file '{path}' can not be opened: {e.Message}",
        DecoderFallbackException => $"Packaged file '{path}' is not valid UTF-8 text",
        _ => $"Packaged file '{path}' could not be read: {e.Message}",
    };

    private static void TryCancel(CancellationTokenSource source)
    {
        try
        {
            source.Cancel();
        }
        catch (ObjectDisposedException)
        {
            // The read ended in the meantime; nothing left to stop.
        }
    }
}
