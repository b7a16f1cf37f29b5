using System.Buffers;
using System.Collections;
using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;
using Vantrell.Engine.Diagnostics;

namespace Vantrell.Engine.Platform;

/// <summary>
/// The desktop's analytics sink: nothing is sent anywhere. Each report becomes one JSON line
/// {"time": UTC ISO-8601, "event", "params"} for <c>analytics/events.jsonl</c> in the persistent-data folder,
/// serialised during the call (the caller reuses its maps). Lines wait in memory and are appended on
/// <see cref="SendEventsBuffer"/>, when the application pauses or quits, on <see cref="Dispose"/>, and once
/// <see cref="FlushThresholdBytes"/> are waiting. A file that would pass <see cref="RotateBytes"/> becomes
/// <c>events.1.jsonl</c> (replacing an older one) first, so about twice the cap stays on disk; the file stays open
/// while the game runs. A file error is logged once per kind, the lines that could not be written are dropped, and
/// reporting goes on.
/// </summary>
public sealed class JsonLinesAnalyticsSdk : IAnalyticsSdk, IDisposable
{
    public const string FolderName = "analytics";
    public const string FileName = "events.jsonl";
    public const string RotatedFileName = "events.1.jsonl";
    public const int FlushThresholdBytes = 16 * 1024;
    public const long RotateBytes = 1024 * 1024;

    private static readonly JsonWriterOptions WriterOptions = new()
    {
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        Indented = false,
        SkipValidation = false,
    };

    private readonly IWallClock _clock;
    private readonly EngineLog _log;
    private readonly ApplicationEvents? _application;
    private readonly int _flushThreshold;
    private readonly long _rotateBytes;
    private readonly ArrayBufferWriter<byte> _line = new(512);
    private readonly ArrayBufferWriter<byte> _pending = new(FlushThresholdBytes + 1024);
    private readonly Utf8JsonWriter _writer;
    private readonly HashSet<string> _reportedFailures = new(StringComparer.Ordinal);
    private FileStream? _stream;
    private bool _disposed;

    public JsonLinesAnalyticsSdk(AppFolders folders, IWallClock clock, EngineLog log, ApplicationEvents application)
        : this(folders, clock, log, application, FlushThresholdBytes, RotateBytes)
    {
    }

    /// <summary>With other thresholds (tests of the rotation).</summary>
    public JsonLinesAnalyticsSdk(AppFolders folders, IWallClock clock, EngineLog log, ApplicationEvents? application, int flushThreshold, long rotateBytes)
    {
        _clock = clock;
        _log = log;
        _application = application;
        _flushThreshold = flushThreshold;
        _rotateBytes = rotateBytes;
        FolderPath = Path.Combine(folders.PersistentDataPath, FolderName);
        FilePath = Path.Combine(FolderPath, FileName);
        RotatedFilePath = Path.Combine(FolderPath, RotatedFileName);
        _writer = new Utf8JsonWriter(_line, WriterOptions);
        if (_application is not null)
        {
            _application.PauseChanged += OnPauseChanged;
            _application.Quitting += Flush;
        }
    }

    public string FolderPath { get; }

    public string FilePath { get; }

    public string RotatedFilePath { get; }

    /// <summary>Bytes serialised and not yet written.</summary>
    public int PendingBytes => _pending.WrittenCount;

    public void Report(string eventName, IReadOnlyDictionary<string, object?> parameters)
    {
        ArgumentNullException.ThrowIfNull(eventName);
        ArgumentNullException.ThrowIfNull(parameters);
        _line.Clear();
        _writer.Reset(_line);
        _writer.WriteStartObject();
        Span<char> time = stackalloc char[32];
        _clock.UtcNow.UtcDateTime.TryFormat(time, out var timeLength, "yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture);
        _writer.WriteString("time", time[..timeLength]);
        _writer.WriteString("event", eventName);
        _writer.WritePropertyName("params");
        WriteMap(parameters);
        _writer.WriteEndObject();
        _writer.Flush();
        _pending.Write(_line.WrittenSpan);
        _pending.Write("\n"u8);
        if (_pending.WrittenCount >= _flushThreshold)
        {
            Flush();
        }
    }

    public void SendEventsBuffer() => Flush();

    /// <summary>Appends the waiting lines to the file, rotating it first when it would pass its cap.</summary>
    public void Flush()
    {
        if (_pending.WrittenCount == 0)
        {
            return;
        }

        try
        {
            var stream = _stream ??= OpenFile();
            if (stream.Length > 0 && stream.Length + _pending.WrittenCount > _rotateBytes)
            {
                CloseFile();
                File.Move(FilePath, RotatedFilePath, overwrite: true);
                stream = _stream = OpenFile();
            }

            stream.Write(_pending.WrittenSpan);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or System.Security.SecurityException)
        {
            CloseFile();
            var kind = e.GetType().Name;
            if (_reportedFailures.Add(kind))
            {
                _log.Warning($"Analytics: could not write {FilePath} ({kind}: {e.Message}); the events are dropped");
            }
        }
        finally
        {
            _pending.Clear();
        }
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        if (_application is not null)
        {
            _application.PauseChanged -= OnPauseChanged;
            _application.Quitting -= Flush;
        }

        Flush();
        CloseFile();
        _writer.Dispose();
    }

    // Kept open for the run and unbuffered, so a flush in steady play allocates nothing; others may read it meanwhile.
    private FileStream OpenFile()
    {
        Directory.CreateDirectory(FolderPath);
        return new FileStream(FilePath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete, bufferSize: 0);
    }

    private void CloseFile()
    {
        var stream = _stream;
        _stream = null;
        try
        {
            stream?.Dispose();
        }
        catch (IOException)
        {
            // Nothing is buffered in it, so nothing is lost.
        }
    }

    private void OnPauseChanged(bool paused)
    {
        if (paused)
        {
            Flush();
        }
    }

    private void WriteMap(IEnumerable<KeyValuePair<string, object?>> map)
    {
        _writer.WriteStartObject();
        if (map is Dictionary<string, object?> dictionary)
        {
            // The struct enumerator, so a steady stream of events allocates nothing here.
            foreach (var (key, value) in dictionary)
            {
                _writer.WritePropertyName(key);
                WriteValue(value);
            }
        }
        else
        {
            foreach (var (key, value) in map)
            {
                _writer.WritePropertyName(key);
                WriteValue(value);
            }
        }

        _writer.WriteEndObject();
    }

    private void WriteValue(object? value)
    {
        switch (value)
        {
            case null:
                _writer.WriteNullValue();
                break;
            case string text:
                _writer.WriteStringValue(text);
                break;
            case int number:
                _writer.WriteNumberValue(number);
                break;
            case long number:
                _writer.WriteNumberValue(number);
                break;
            case bool flag:
                _writer.WriteBooleanValue(flag);
                break;
            case IEnumerable<KeyValuePair<string, object?>> map:
                WriteMap(map);
                break;
            case IDictionary map:
                WriteLooseMap(map);
                break;
            default:
                _writer.WriteStringValue(Convert.ToString(value, CultureInfo.InvariantCulture) ?? string.Empty);
                break;
        }
    }

    // A map of another value type (a caller's Dictionary<string, int>): keys and values by the same rules.
    private void WriteLooseMap(IDictionary map)
    {
        _writer.WriteStartObject();
        foreach (DictionaryEntry entry in map)
        {
            _writer.WritePropertyName(Convert.ToString(entry.Key, CultureInfo.InvariantCulture) ?? string.Empty);
            WriteValue(entry.Value);
        }

        _writer.WriteEndObject();
    }
}
