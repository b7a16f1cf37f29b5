using System.Globalization;
using System.Text;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Vantrell.Engine.Diagnostics;

namespace Vantrell.Engine.Platform;

/// <summary>
/// Stored settings kept as one JSON object in <see cref="FileName"/> under the settings folder: ints as JSON
/// integers, floats as JSON numbers with a fraction, texts as strings (the token's kind is the value's kind).
/// The file is read once, at construction. <see cref="Flush"/> writes a temporary file, forces it to disk and
/// renames it over the old one, so a kill at any moment leaves either the old or the new file whole.
/// A file that cannot be read is logged, moved aside to <see cref="CorruptCopySuffix"/> and the store starts empty.
/// A flush that cannot write (a read-only or full folder) does not throw: the values stay in memory, the failure is
/// raised through <see cref="WriteFailed"/> (or, with no listener, logged once until a flush succeeds again), and the
/// next flush retries.
/// Main thread only.
/// </summary>
public sealed class SettingsStore : ISettingsStore
{
    public const string FileName = "settings.json";
    public const string TemporarySuffix = ".tmp";
    public const string CorruptCopySuffix = ".corrupt";

    private static readonly Encoding Utf8NoBom = new UTF8Encoding(false);

    private readonly SortedDictionary<string, Entry> _entries = new(StringComparer.Ordinal);
    private readonly EngineLog _log;

    public SettingsStore(AppFolders folders, EngineLog log)
        : this(Path.Combine(folders.SettingsPath, FileName), log)
    {
    }

    public SettingsStore(string filePath, EngineLog log)
    {
        FilePath = Path.GetFullPath(filePath);
        _log = log;
        Load();
    }

    public string FilePath { get; }

    /// <summary>Why the last flush failed ("Cannot save in DIR: access denied"); none once a flush succeeds.</summary>
    public string? LastWriteError { get; private set; }

    /// <summary>Raised with <see cref="LastWriteError"/> on every failed flush.</summary>
    public event Action<string>? WriteFailed;

    public bool HasKey(string key) => _entries.ContainsKey(key);

    public void DeleteKey(string key) => _entries.Remove(key);

    public int GetInt(string key) => GetInt(key, 0);

    public int GetInt(string key, int defaultValue) =>
        _entries.TryGetValue(key, out var entry) && entry.Kind == ValueKind.Int ? entry.Int : defaultValue;

    public void SetInt(string key, int value) => Set(key, new Entry(ValueKind.Int, value, 0f, null));

    public float GetFloat(string key) => GetFloat(key, 0f);

    public float GetFloat(string key, float defaultValue) =>
        _entries.TryGetValue(key, out var entry) && entry.Kind == ValueKind.Float ? entry.Float : defaultValue;

    public void SetFloat(string key, float value) => Set(key, new Entry(ValueKind.Float, 0, value, null));

    public string GetString(string key) => GetString(key, string.Empty);

    public string GetString(string key, string defaultValue) =>
        _entries.TryGetValue(key, out var entry) && entry.Kind == ValueKind.Text ? entry.Text! : defaultValue;

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Set(key, new Entry(ValueKind.Text, 0, 0f, value));
    }

    public void Flush()
    {
        try
        {
            Write();
        }
        catch (Exception e) when (WriteFailure.Is(e))
        {
            var folder = Path.GetDirectoryName(FilePath) ?? FilePath;
            var message = WriteFailure.Describe(folder, e);
            // Whoever listens tells the player; without a listener the log does, once until a flush succeeds.
            if (LastWriteError is null && WriteFailed is null)
            {
                _log.Error($"Stored settings '{FilePath}' could not be written: {e.Message}");
            }

            LastWriteError = message;
            WriteFailed?.Invoke(message);
            return;
        }

        LastWriteError = null;
    }

    private void Write()
    {
        var directory = Path.GetDirectoryName(FilePath);
        if (!string.IsNullOrEmpty(directory))
        {
            Directory.CreateDirectory(directory);
        }

        var temporaryPath = FilePath + TemporarySuffix;
        try
        {
            using (var stream = new FileStream(temporaryPath, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                using (var text = new StreamWriter(stream, Utf8NoBom, leaveOpen: true))
                using (var json = new JsonTextWriter(text))
                {
                    json.Formatting = Formatting.Indented;
                    // Symbols keep NaN and infinities numbers; as strings they would come back as texts.
                    json.FloatFormatHandling = FloatFormatHandling.Symbol;
                    Write(json);
                }

                stream.Flush(flushToDisk: true);
            }

            File.Move(temporaryPath, FilePath, overwrite: true);
        }
        catch
        {
            TryDelete(temporaryPath);
            throw;
        }

        if (!string.IsNullOrEmpty(directory))
        {
            FileEntry.FlushFolder(directory);
        }
    }

    private void Set(string key, Entry entry)
    {
        ArgumentNullException.ThrowIfNull(key);
        _entries[key] = entry;
    }

    private void Write(JsonTextWriter json)
    {
        json.WriteStartObject();
        foreach (var (key, entry) in _entries)
        {
            json.WritePropertyName(key);
            switch (entry.Kind)
            {
                case ValueKind.Int:
                    json.WriteValue(entry.Int);
                    break;
                case ValueKind.Float:
                    json.WriteValue(entry.Float);
                    break;
                default:
                    json.WriteValue(entry.Text);
                    break;
            }
        }

        json.WriteEndObject();
    }

    private void Load()
    {
        var kind = FileEntry.GetKind(FilePath);
        if (kind == FileEntryKind.Missing)
        {
            return;
        }

        if (kind != FileEntryKind.RegularFile)
        {
            // Left where it is: it is not ours to move, and a pipe would block the read for ever.
            _log.Error($"Stored settings '{FilePath}' are not a file; starting with the defaults");
            return;
        }

        try
        {
            ReadFile();
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or InvalidDataException)
        {
            _entries.Clear();
            KeepCorruptCopy(e);
        }
    }

    private void ReadFile()
    {
        using var text = new StreamReader(FilePath, Utf8NoBom, detectEncodingFromByteOrderMarks: true);
        using var reader = new JsonTextReader(text)
        {
            // Texts that look like dates must stay texts.
            DateParseHandling = DateParseHandling.None,
            FloatParseHandling = FloatParseHandling.Double,
        };

        var root = JToken.ReadFrom(reader) as JObject ?? throw new InvalidDataException("the file is not a JSON object");
        if (reader.Read())
        {
            throw new InvalidDataException("unexpected content after the JSON object");
        }

        foreach (var property in root.Properties())
        {
            _entries[property.Name] = ToEntry(property);
        }
    }

    private static Entry ToEntry(JProperty property)
    {
        var value = property.Value;
        switch (value.Type)
        {
            case JTokenType.Integer when value is JValue { Value: long number } && number is >= int.MinValue and <= int.MaxValue:
                return new Entry(ValueKind.Int, (int)number, 0f, null);
            case JTokenType.Float:
                return new Entry(ValueKind.Float, 0, (float)value.Value<double>(), null);
            case JTokenType.String:
                return new Entry(ValueKind.Text, 0, 0f, value.Value<string>()!);
            default:
                throw new InvalidDataException(string.Format(
                    CultureInfo.InvariantCulture, "'{0}' holds {1}, not an int, float or text", property.Name, value.Type));
        }
    }

    private void KeepCorruptCopy(Exception error)
    {
        var copyPath = FilePath + CorruptCopySuffix;
        try
        {
            File.Move(FilePath, copyPath, overwrite: true);
            _log.Error($"Stored settings '{FilePath}' are unreadable ({error.Message}); moved to '{copyPath}', starting empty");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Error($"Stored settings '{FilePath}' are unreadable ({error.Message}) and could not be moved aside ({e.Message}); starting empty");
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The next flush overwrites it.
        }
    }

    private enum ValueKind
    {
        Int,
        Float,
        Text,
    }

    private readonly record struct Entry(ValueKind Kind, int Int, float Float, string? Text);
}
