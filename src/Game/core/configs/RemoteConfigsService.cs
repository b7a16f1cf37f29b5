using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Vantrell.Engine.Platform;
using Vantrell.Engine.Tasks;

namespace Vantrell.Configs;

/// <summary>
/// The configuration file "Configs.json" of the streaming-assets folder: one JSON object whose members are config
/// records by config id, plus "Timestamp". Read once at start-up by <see cref="InitializeAsync"/>, never written.
/// Threading: <see cref="InitializeAsync"/> is called on the loop's thread; the file is read and parsed on worker
/// threads and the method resumes on the loop's thread at an update point. Lookups are main-thread only and convert
/// the record afresh every time (nothing is cached but the parsed file).
/// </summary>
public sealed class RemoteConfigsService : IConfigsService
{
    public const string ConfigsFileName = "Configs.json";

    public const string TimestampKey = "Timestamp";

    public const string NotLoadedTimestamp = "Not loaded yet";

    private readonly PackagedFileReader _reader;
    private readonly Func<string, JObject> _parse;
    private readonly JsonSerializer _serializer = ConfigsJson.CreateSerializer();
    private JObject? _jObject;
    private string? _rangeError;

    public RemoteConfigsService(PackagedFileReader reader)
        : this(reader, ConfigsJson.Parse)
    {
    }

    /// <summary>For tests that watch the parse (which thread runs it).</summary>
    internal RemoteConfigsService(PackagedFileReader reader, Func<string, JObject> parse)
    {
        _reader = reader;
        _parse = parse;
    }

    /// <summary>"Not loaded yet" until loaded; then the file's "Timestamp" as text (empty when it has none).</summary>
    public string ConfigsTimestamp { get; private set; } = NotLoadedTimestamp;

    public string ConfigsFilePath => _reader.GetPath(ConfigsFileName);

    public bool IsLoaded => _jObject is not null;

    /// <summary>Reads and parses the file; afterwards every lookup is possible.</summary>
    /// <exception cref="ConfigsLoadException">The file is missing, unreadable, too slow or not one JSON object; the service stays not loaded.</exception>
    /// <exception cref="OperationCanceledException"><paramref name="ct"/> was cancelled.</exception>
    public async Task InitializeAsync(CancellationToken ct, IProgress<float>? progress = null)
    {
        if (_jObject is not null)
        {
            throw new InvalidOperationException("Configs are loaded already");
        }

        var path = ConfigsFilePath;
        string text;
        try
        {
            // As a thread-pool run of the loop, so a loop that waits for its workers resumes here at a set frame.
            text = await LoopTask.RunOnThreadPool(() => _reader.ReadAllTextAsync(ConfigsFileName, progress, ct).GetAwaiter().GetResult(), ct);
        }
        catch (PackagedFileReadException e)
        {
            throw new ConfigsLoadException(path, e.Message, e);
        }

        JObject parsed;
        try
        {
            parsed = await LoopTask.RunOnThreadPool(() => _parse(text), ct);
        }
        catch (JsonException e)
        {
            throw new ConfigsLoadException(path, "not valid JSON: " + e.Message, e);
        }

        _jObject = parsed;
        ConfigsTimestamp = GetConfigAsString(TimestampKey);
    }

    /// <exception cref="InvalidDataException">
    /// A number of any record is out of range (<see cref="ConfigsRangeCheck"/>, run over the whole file at the first
    /// lookup, which the level's start makes): every lookup is refused, so the start stops as with a missing record,
    /// and the message names the file, the record and the key.
    /// </exception>
    public bool TryGet<T>(string configId, out T? config)
    {
        ArgumentNullException.ThrowIfNull(configId);
        var configs = Loaded(configId);
        _rangeError ??= ConfigsRangeCheck.FindError(configs) ?? string.Empty;
        if (_rangeError.Length > 0)
        {
            throw new InvalidDataException($"{ConfigsFileName} {_rangeError}");
        }

        if (!configs.TryGetValue(configId, out var token))
        {
            config = default;
            return false;
        }

        config = token.Type == JTokenType.Null ? default : token.ToObject<T>(_serializer);
        return true;
    }

    /// <summary>A string member's own characters, any other member in its JSON form, empty text when there is none.</summary>
    public string GetConfigAsString(string configId)
    {
        ArgumentNullException.ThrowIfNull(configId);
        if (!Loaded(configId).TryGetValue(configId, out var token))
        {
            return string.Empty;
        }

        return token.Type == JTokenType.String ? token.Value<string>()! : token.ToString(Formatting.None);
    }

    private JObject Loaded(string configId) =>
        _jObject ?? throw new InvalidOperationException($"Configs are not loaded yet: can not look up ID = {configId}");
}
