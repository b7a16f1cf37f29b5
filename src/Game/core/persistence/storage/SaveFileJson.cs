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

    public string Write(IReadOnlyList<PersistentObject> objects)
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
                if (HasSavedComponent(persistentObject))
                {
                    WriteObject(writer, persistentObject);
                }
            }

            writer.WriteEndArray();
        }

        return text.ToString();
    }

    public SaveFileReadResult Read(string text)
    {
        var objects = new List<PersistentObject>();
        var dropped = new List<string>();
        using var reader = new JsonTextReader(new StringReader(text))
        {
            DateParseHandling = DateParseHandling.None,
            FloatParseHandling = FloatParseHandling.Double,
        };

        if (!reader.Read())
        {
            return new SaveFileReadResult(objects, dropped);
        }

        var root = JToken.ReadFrom(reader);
        while (reader.Read())
        {
            if (reader.TokenType != JsonToken.Comment)
            {
                throw new InvalidDataException("The save text goes on after its array");
            }
        }

        if (root.Type == JTokenType.Null)
        {
            return new SaveFileReadResult(objects, dropped);
        }

        if (root is not JArray array)
        {
            throw new InvalidDataException($"The save text holds {root.Type}, not an array");
        }

        foreach (var element in array)
        {
            objects.Add(ReadObject(element, dropped));
        }

        return new SaveFileReadResult(objects, dropped);
    }

    private static bool IsSaved(PersistentComponent component) => component is not IShouldSerialize { ShouldSerialize: false };

    private static bool HasSavedComponent(PersistentObject persistentObject)
    {
        foreach (var binding in persistentObject.Bindings)
        {
            if (IsSaved(binding.Component))
            {
                return true;
            }
        }

        return false;
    }

    private static JToken? Member(JObject obj, string name) => obj.GetValue(name, StringComparison.OrdinalIgnoreCase);

    private void WriteObject(JsonWriter writer, PersistentObject persistentObject)
    {
        writer.WriteStartObject();
        writer.WritePropertyName(IdMember);
        writer.WriteValue(persistentObject.Id.ToString());
        writer.WritePropertyName(ComponentsMember);
        writer.WriteStartArray();
        foreach (var binding in persistentObject.Bindings)
        {
            if (!IsSaved(binding.Component))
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

    private PersistentObject ReadObject(JToken element, List<string> dropped)
    {
        if (element is not JObject obj)
        {
            throw new InvalidDataException($"A saved object at {element.Path} is {element.Type}, not an object");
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
