using System.Collections.Concurrent;
using YamlDotNet.RepresentationModel;

namespace Vantrell.Engine.Content;

/// <summary>
/// Parses every content file under a root on worker threads, ahead of the loader asking for them, so a start-up
/// spends its main-thread time building objects instead of reading YAML. The loader takes a file's parsed mapping
/// once; a file not parsed yet, one that failed to parse, or one changed on disk since it was parsed is read by the
/// loader itself as before (and reports its own errors). Thread-safe.
/// </summary>
public sealed class ContentPrereader : IDisposable
{
    private static readonly ContentKind[] Kinds = [ContentKind.Scene, ContentKind.Template, ContentKind.Asset];

    private readonly ConcurrentDictionary<string, Entry> _parsed = new(StringComparer.Ordinal);
    private readonly CancellationTokenSource _cts = new();
    private readonly ContentLocator _locator;
    private int _disposed;

    private ContentPrereader(ContentLocator locator)
    {
        _locator = locator;
    }

    /// <summary>Completes when every file has been parsed (or given up on); tests wait on it.</summary>
    public Task Completion { get; private set; } = Task.CompletedTask;

    /// <summary>Starts parsing the files under <paramref name="locator"/>'s root on the thread pool.</summary>
    public static ContentPrereader Start(ContentLocator locator)
    {
        ArgumentNullException.ThrowIfNull(locator);
        var prereader = new ContentPrereader(locator);
        var ct = prereader._cts.Token;
        prereader.Completion = Task.Run(() => prereader.ParseAll(ct), ct);
        return prereader;
    }

    /// <summary>Takes the parsed mapping of <paramref name="fullPath"/> if it is ready and the file is unchanged.</summary>
    public bool TryTake(string fullPath, out YamlMappingNode node)
    {
        node = null!;
        if (!_parsed.TryRemove(fullPath, out var entry) || entry.Stamp != FileStamp.Of(fullPath))
        {
            return false;
        }

        node = entry.Node;
        return true;
    }

    public void Dispose()
    {
        if (Interlocked.Exchange(ref _disposed, 1) != 0)
        {
            return;
        }

        _cts.Cancel();
        _parsed.Clear();
    }

    private void ParseAll(CancellationToken ct)
    {
        var paths = new List<(string Full, string Relative)>();
        foreach (var kind in Kinds)
        {
            foreach (var name in _locator.GetNames(kind))
            {
                paths.Add((_locator.GetFullPath(kind, name), _locator.GetRelativePath(kind, name)));
            }
        }

        var options = new ParallelOptions
        {
            CancellationToken = ct,
            MaxDegreeOfParallelism = Math.Max(1, Environment.ProcessorCount / 2),
        };
        try
        {
            Parallel.ForEach(paths, options, path => Parse(path.Full, path.Relative, ct));
        }
        catch (OperationCanceledException)
        {
            // Disposed while parsing: what is left is read by the loader, if anyone still asks.
        }
    }

    private void Parse(string fullPath, string relativePath, CancellationToken ct)
    {
        var stamp = FileStamp.Of(fullPath);
        YamlMappingNode node;
        try
        {
            node = YamlFileReader.Read(fullPath, relativePath);
        }
        catch (ContentLoadException)
        {
            // The loader reads it again and reports the error where it is used.
            return;
        }

        if (!ct.IsCancellationRequested)
        {
            _parsed[fullPath] = new Entry(node, stamp);
        }
    }

    private readonly record struct Entry(YamlMappingNode Node, FileStamp Stamp);

    private readonly record struct FileStamp(long Length, DateTime WrittenUtc)
    {
        public static FileStamp Of(string path)
        {
            var info = new FileInfo(path);
            return info.Exists ? new FileStamp(info.Length, info.LastWriteTimeUtc) : default;
        }
    }
}
