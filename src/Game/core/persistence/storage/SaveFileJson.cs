using System.Globalization;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Newtonsoft.Json.Serialization;

namespace Vantrell.Gameplay.Persistence;

/// <summary>
/// The save file's JSON text: an indented array of {"Id", "Components": [{"Name", "Component"}]} in Newtonsoft.Json's
/// layout (two spaces, "\n", no final line break). Names and classes come from <see cref="PersistentComponentTypeTable"/>
/// only; type-name handling is off, so the text never chooses a class. Reading keeps what it can: a binding that cannot
/// be read is dropped and reported, while a text that is not a save at all fails with <see cref="InvalidDataException"/>
/// or <see cref="JsonException"/>.
/// </summary>
public sealed class SaveFileJson
{
    /// <summary>What a save without objects is written as.</summary>
    public const string EmptySave = "[]";

    private const string IdMember = "Id";
    private const string ComponentsMember = "Components";
    private const string NameMember = "Name";
    private const string ComponentMember = "Component";

    private readonly PersistentComponentTypeTable _types;
    private readonly JsonSerializer _serializer;

    /// <param name="contracts">The serializer's contract resolver; instances sharing one share its cache (it is thread-safe).</param>
    public SaveFileJson(PersistentComponentTypeTable types, IContractResolver? contracts = null)
    {
        _types = types;
        _serializer = JsonSerializer.Create(new JsonSerializerSettings
        {
            TypeNameHandling = TypeNameHandling.None,
            MetadataPropertyHandling = MetadataPropertyHandling.Ignore,
            DateParseHandling = DateParseHandling.None,
            FloatParseHandling = FloatParseHandling.Double,
            MissingMemberHandling = MissingMemberHandling.Ignore,
            ObjectCreationHandling = ObjectCreationHandling.Auto,
            NullValueHandling = NullValueHandling.Include,
            Culture = CultureInfo.InvariantCulture,
            ContractResolver = contracts ?? new DefaultContractResolver(),
        });
    }

    /// <summary>
    /// Writes and reads back one object holding every component class, so the contracts (in the resolver this
    /// instance shares) and the serializer's code are ready before the first real read. Only an optimisation: it
    /// never throws, and a fault it hides shows again in the real read. Not to be run beside another call on this
    /// instance; run it on an instance of its own beside the one in use.
    /// </summary>
    public void WarmUp()
    {
        try
        {
            var bindings = new List<ComponentBinding>();
            foreach (var name in _types.Names)
            {
                if (_types.TryCreate(name, out var component))
                {
                    bindings.Add(new ComponentBinding(component));
                }
            }

            Read(Write([new PersistentObject(PersistenceId.CreateWithGuid(Guid.Empty), bindings)]));
        }
        catch (Exception)
        {
            // See above: the real read reports it.
        }
    }

    public string Write(IReadOnlyList<PersistentObject> objects) => Write(objects, withStamps: true);

    /// <summary>
    /// The text without the components that only stamp the clock (<see cref="IStampPersistentComponent"/>): two
    /// states that differ in nothing else give the same text, so a save that would only move a time stamp can wait.
    /// </summary>
    public string WriteWithoutStamps(IReadOnlyList<PersistentObject> objects) => Write(objects, withStamps: false);

    private string Write(IReadOnlyList<PersistentObject> objects, bool withStamps)
    {
        var text = new StringWriter(CultureInfo.InvariantCulture) { NewLine = "\n" };
        using (var writer = new JsonTextWriter(text))
        {
            writer.Formatting = Formatting.Indented;
            writer.Indentation = 2;
            writer.IndentChar = ' ';
            writer.Culture = CultureInfo.InvariantCulture;
            writer.WriteStartArray();
            foreach (var persistentObject in objects)
            {
                if (HasSavedComponent(persistentObject, withStamps))
                {
                    WriteObject(writer, persistentObject, withStamps);
                }
            }

            writer.WriteEndArray();
        }

        return text.ToString();
    }

    public SaveFileReadResult Read(string text)
    {
        using var reader = new StringReader(text);
        return Read(reader);
    }

    /// <summary>
    /// Reads the save text from <paramref name="text"/> one saved object at a time, so memory follows the largest
    /// object rather than the whole text. Empty text and a top-level null are no save: they fail like any text that
    /// is not one, so a damaged file is never taken for a new game.
    /// </summary>
    public SaveFileReadResult Read(TextReader text)
    {
        var objects = new List<PersistentObject>();
        var dropped = new List<string>();
        var ids = new HashSet<Guid>();
        var index = 0;
        using var reader = new JsonTextReader(text)
        {
            DateParseHandling = DateParseHandling.None,
            FloatParseHandling = FloatParseHandling.Double,
            CloseInput = false,
        };

        if (!ReadSkippingComments(reader))
        {
            throw new InvalidDataException("The save text is empty");
        }

        if (reader.TokenType == JsonToken.Null)
        {
            throw new InvalidDataException("The save text holds null, not an array");
        }

        if (reader.TokenType != JsonToken.StartArray)
        {
            throw new InvalidDataException($"The save text holds {Describe(reader.TokenType)}, not an array");
        }

        while (true)
        {
            if (!ReadSkippingComments(reader))
            {
                throw new InvalidDataException("The save text ends inside its array");
            }

            if (reader.TokenType == JsonToken.EndArray)
            {
                break;
            }

            var element = JToken.ReadFrom(reader);
            var at = $"[{index++}]";
            if (ReadObject(element, at, dropped) is { } persistentObject)
            {
                if (ids.Add(persistentObject.Id.Guid))
                {
                    objects.Add(persistentObject);
                }
                else
                {
                    dropped.Add($"A second saved object with id {persistentObject.Id} at {at}: the first is kept. Removing it");
                }
            }
        }

        if (ReadSkippingComments(reader))
        {
            throw new InvalidDataException("The save text goes on after its array");
        }

        return new SaveFileReadResult(objects, dropped);
    }

    private static bool ReadSkippingComments(JsonReader reader)
    {
        while (reader.Read())
        {
            if (reader.TokenType != JsonToken.Comment)
            {
                return true;
            }
        }

        return false;
    }

    private static string Describe(JsonToken token) => token switch
    {
        JsonToken.StartObject => "Object",
        JsonToken.StartConstructor => "Constructor",
        JsonToken.Integer => "Integer",
        JsonToken.Float => "Float",
        JsonToken.String => "String",
        JsonToken.Boolean => "Boolean",
        _ => token.ToString(),
    };

    private static bool IsSaved(PersistentComponent component, bool withStamps) =>
        component is not IShouldSerialize { ShouldSerialize: false } && (withStamps || component is not IStampPersistentComponent);

    private static bool HasSavedComponent(PersistentObject persistentObject, bool withStamps)
    {
        foreach (var binding in persistentObject.Bindings)
        {
            if (IsSaved(binding.Component, withStamps))
            {
                return true;
            }
        }

        return false;
    }

    private static JToken? Member(JObject obj, string name) => obj.GetValue(name, StringComparison.OrdinalIgnoreCase);

    private void WriteObject(JsonWriter writer, PersistentObject persistentObject, bool withStamps)
    {
        writer.WriteStartObject();
        writer.WritePropertyName(IdMember);
        writer.WriteValue(persistentObject.Id.ToString());
        writer.WritePropertyName(ComponentsMember);
        writer.WriteStartArray();
        foreach (var binding in persistentObject.Bindings)
        {
            if (!IsSaved(binding.Component, withStamps))
            {
                continue;
            }

            writer.WriteStartObject();
            writer.WritePropertyName(NameMember);
            writer.WriteValue(_types.GetName(binding.Component.GetType()));
            writer.WritePropertyName(ComponentMember);
            _serializer.Serialize(writer, binding.Component);
            writer.WriteEndObject();
        }

        writer.WriteEndArray();
        writer.WriteEndObject();
    }

    /// <summary>The saved object, or none (with a message) when its id is missing or not a GUID.</summary>
    private PersistentObject? ReadObject(JToken element, string at, List<string> dropped)
    {
        if (element is not JObject obj)
        {
            throw new InvalidDataException($"A saved object at {at} is {element.Type}, not an object");
        }

        var idToken = Member(obj, IdMember);
        string? idText = idToken switch
        {
            null or { Type: JTokenType.Null } => null,
            { Type: JTokenType.String } => (string?)idToken,
            _ => throw new InvalidDataException($"The id at {idToken.Path} is {idToken.Type}, not text"),
        };

        var bindings = new List<ComponentBinding>();
        var componentsToken = Member(obj, ComponentsMember);
        if (componentsToken is JArray components)
        {
            foreach (var bindingToken in components)
            {
                var binding = ReadBinding(bindingToken, dropped);
                if (binding is not null)
                {
                    bindings.Add(binding);
                }
            }
        }
        else if (componentsToken is not null && componentsToken.Type != JTokenType.Null)
        {
            throw new InvalidDataException($"The components at {componentsToken.Path} are {componentsToken.Type}, not an array");
        }

        // Under the all-zero id the object's values would be nobody's: its money would show as none, without a word.
        if (string.IsNullOrWhiteSpace(idText) || !Guid.TryParse(idText, out _))
        {
            var what = idText is null ? "no id" : string.IsNullOrWhiteSpace(idText) ? "an empty id" : $"the id '{idText}', which is not a GUID,";
            dropped.Add($"The saved object at {at} has {what}. Removing it");
            return null;
        }

        return new PersistentObject(PersistenceId.CreateWithGuidString(idText), bindings);
    }

    private ComponentBinding? ReadBinding(JToken token, List<string> dropped)
    {
        if (token is not JObject obj)
        {
            dropped.Add($"The component at {token.Path} is {token.Type}, not an object. Removing it");
            return null;
        }

        if (Member(obj, NameMember) is not { Type: JTokenType.String } nameToken)
        {
            dropped.Add($"The component at {token.Path} has no name. Removing it");
            return null;
        }

        var name = (string)nameToken!;
        if (!_types.TryCreate(name, out var component))
        {
            dropped.Add("Cannot find component type " + _types.GetFullTypeName(name) + ". Removing it");
            return null;
        }

        if (Member(obj, ComponentMember) is not JObject body)
        {
            dropped.Add($"Component token not found for {name} at {token.Path}. Removing it");
            return null;
        }

        try
        {
            // Read back from text: the token reader would round 1.5 into an int field instead of refusing it.
            using var bodyReader = new JsonTextReader(new StringReader(body.ToString(Formatting.None)))
            {
                DateParseHandling = DateParseHandling.None,
            };
            _serializer.Populate(bodyReader, component);
        }
        catch (Exception e) when (e is JsonException or FormatException or OverflowException or InvalidCastException or ArgumentException)
        {
            dropped.Add($"Cannot read {name} at {token.Path}: {e.Message} Removing it");
            return null;
        }

        return new ComponentBinding(component);
    }
}
