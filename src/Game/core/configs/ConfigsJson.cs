using System.Globalization;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Vantrell.Configs;

/// <summary>
/// How the configuration file is read: plain data only (type names and "$" metadata never choose or link objects),
/// texts kept as written (no date guessing), and record members matched by exact name, then ignoring case.
/// </summary>
public static class ConfigsJson
{
    /// <summary>Parses one JSON object; any other content, duplicate keys or trailing text is a <see cref="JsonReaderException"/>. Thread-safe.</summary>
    public static JObject Parse(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        using var reader = new JsonTextReader(new StringReader(text))
        {
            DateParseHandling = DateParseHandling.None,
            FloatParseHandling = FloatParseHandling.Double,
            Culture = CultureInfo.InvariantCulture,
        };
        var settings = new JsonLoadSettings
        {
            // A repeated id would otherwise silently replace the first record.
            DuplicatePropertyNameHandling = DuplicatePropertyNameHandling.Error,
            CommentHandling = CommentHandling.Ignore,
        };

        if (!reader.Read() || SkipComments(reader) is not JsonToken.StartObject)
        {
            throw new JsonReaderException($"The file must hold one JSON object, found {Describe(reader)}");
        }

        var root = (JObject)JToken.ReadFrom(reader, settings);

        // Reading on to the end makes the reader refuse any text after the object (comments aside).
        while (reader.Read())
        {
        }

        return root;
    }

    /// <summary>A new serializer for converting records (one per service; used on the main thread).</summary>
    public static JsonSerializer CreateSerializer() => JsonSerializer.Create(new JsonSerializerSettings
    {
        TypeNameHandling = TypeNameHandling.None,
        MetadataPropertyHandling = MetadataPropertyHandling.Ignore,
        MissingMemberHandling = MissingMemberHandling.Ignore,
        // A list a record type fills in its initialiser is replaced by the file's list, not appended to.
        ObjectCreationHandling = ObjectCreationHandling.Replace,
        DateParseHandling = DateParseHandling.None,
        Culture = CultureInfo.InvariantCulture,
    });

    private static JsonToken SkipComments(JsonTextReader reader)
    {
        while (reader.TokenType == JsonToken.Comment && reader.Read())
        {
        }

        return reader.TokenType;
    }

    private static string Describe(JsonTextReader reader) =>
        reader.TokenType is JsonToken.None or JsonToken.Comment ? "no content" : $"{reader.TokenType} at line {reader.LineNumber}, position {reader.LinePosition}";
}
