/*
 * Converts YAML nodes to boxed values, with the target type choosing the reader. TryRead keeps two
 * outcomes apart: it returns false when the type is not one of its kinds, leaving the node to the
 * caller, and throws a located error when the type fits but the content doesn't. Scalars pass
 * through Text before being parsed, and vectors read each item through Number, so the same number
 * rules hold inside lists. Describe and DescribeNode word the "expected, got" messages. Nothing is
 * stored between calls.
 */
using System.Globalization;
using System.Numerics;
using Vantrell.Engine.Rendering;
using Vantrell.Engine.Scenes;
using YamlDotNet.Core;
using YamlDotNet.RepresentationModel;

namespace Vantrell.Engine.Content;

/// <summary>Reads the single-value kinds: text, bool, numbers (invariant culture), enums by name, vectors and Euler rotations, colours.</summary>
internal static class ScalarReader
{
    /// <summary>Reads <paramref name="node"/> when <paramref name="type"/> is a single-value kind; false for other types.</summary>
    public static bool TryRead(YamlNode node, Type type, ContentSite site, out object? value)
    {
        value = null;
        if (type == typeof(string))
        {
            value = Text(node, type, site);
        }
        else if (type == typeof(bool))
        {
            // Lowercasing accepts True and TRUE, while "yes" and "1" are refused. The message
            // shows the lowercased text.
            value = Text(node, type, site).ToLowerInvariant() switch
            {
                "true" => true,
                "false" => false,
                var text => throw site.Error($"expected true or false, got '{text}'"),
            };
        }
        else if (IsNumber(type))
        {
            value = Number(node, type, site);
        }
        else if (type.IsEnum)
        {
            value = EnumValue(node, type, site);
        }
        else if (type == typeof(Vector2) || type == typeof(Vector3) || type == typeof(Vector4) || type == typeof(Quaternion))
        {
            value = VectorValue(node, type, site);
        }
        else if (type == typeof(Color))
        {
            var text = Text(node, type, site);
            value = Color.TryParse(text, out var color) ? color : throw site.Error($"'{text}' is not a colour (expected #RRGGBB or #RRGGBBAA)");
        }
        else
        {
            return false;
        }

        return true;
    }

    /// <summary>
    /// The style check keeps quoted text as text: a plain ~ is null, but "~" in quotes is a string.
    /// Any is included because it is the style of a node created without one.
    /// </summary>
    public static bool IsNull(YamlNode node) =>
        node is YamlScalarNode { Style: ScalarStyle.Plain or ScalarStyle.Any, Value: null or "" or "~" or "null" or "Null" or "NULL" };

    public static string Text(YamlNode node, Type type, ContentSite site) =>
        node is YamlScalarNode { Value: { } value } ? value : throw site.Error($"expected {Describe(type)}, got {DescribeNode(node)}");

    public static string DescribeNode(YamlNode node) => node switch
    {
        YamlSequenceNode => "a list",
        YamlMappingNode => "a mapping",
        YamlScalarNode scalar => $"'{scalar.Value}'",
        _ => "an alias",
    };

    /// <summary>
    /// Nullable types are unwrapped first, so int? reads "a number (Int32)". Interfaces count as
    /// object paths because a reference field may ask for a component by interface.
    /// </summary>
    public static string Describe(Type type)
    {
        var plain = Nullable.GetUnderlyingType(type) ?? type;
        if (plain == typeof(string))
        {
            return "text";
        }

        if (plain == typeof(Color))
        {
            return "a colour";
        }

        if (IsNumber(plain))
        {
            return $"a number ({plain.Name})";
        }

        if (plain == typeof(Template) || typeof(DataAsset).IsAssignableFrom(plain))
        {
            return $"a {(plain == typeof(Template) ? "template" : "asset")} name";
        }

        if (plain == typeof(GameObject) || plain == typeof(Transform) || typeof(Component).IsAssignableFrom(plain) || plain.IsInterface)
        {
            return "an object path";
        }

        return $"a {plain.Name}";
    }

    /// <summary>
    /// Keep this list in step with the arms of Number, whose last arm takes whatever is left as
    /// decimal: a type added only here would come back as a boxed decimal.
    /// </summary>
    private static bool IsNumber(Type type) =>
        type == typeof(int) || type == typeof(long) || type == typeof(float) || type == typeof(double)
        || type == typeof(short) || type == typeof(byte) || type == typeof(uint) || type == typeof(ulong) || type == typeof(decimal);

    private static object Number(YamlNode node, Type type, ContentSite site)
    {
        var text = Text(node, type, site);
        var culture = CultureInfo.InvariantCulture;
        // Each arm boxes its own type, without widening, as the unboxing cast in VectorValue
        // needs. Null stands for failure: 256 for a byte, "1.5" for an int, or NaN and 1e40 for a
        // float, which IsFinite stops. "1e3" is a valid float, but "1,5" is not, as no style here
        // allows a comma.
        object? value = type switch
        {
            _ when type == typeof(int) => int.TryParse(text, NumberStyles.Integer, culture, out var v) ? v : null,
            _ when type == typeof(long) => long.TryParse(text, NumberStyles.Integer, culture, out var v) ? v : null,
            _ when type == typeof(short) => short.TryParse(text, NumberStyles.Integer, culture, out var v) ? v : null,
            _ when type == typeof(byte) => byte.TryParse(text, NumberStyles.Integer, culture, out var v) ? v : null,
            _ when type == typeof(uint) => uint.TryParse(text, NumberStyles.Integer, culture, out var v) ? v : null,
            _ when type == typeof(ulong) => ulong.TryParse(text, NumberStyles.Integer, culture, out var v) ? v : null,
            _ when type == typeof(float) => float.TryParse(text, NumberStyles.Float, culture, out var v) && float.IsFinite(v) ? v : null,
            _ when type == typeof(double) => double.TryParse(text, NumberStyles.Float, culture, out var v) && double.IsFinite(v) ? v : null,
            _ => decimal.TryParse(text, NumberStyles.Float, culture, out var v) ? v : null,
        };
        return value ?? throw site.Error($"expected {Describe(type)}, got '{text}'");
    }

    private static object EnumValue(YamlNode node, Type type, ContentSite site)
    {
        var text = Text(node, type, site);
        var names = Enum.GetNames(type);
        var parts = text.Split(',', StringSplitOptions.TrimEntries);
        // Several names are accepted only for a flags enum. Each part must match a declared name
        // in exact case, so a trailing comma fails on the empty part it leaves.
        var flags = type.IsDefined(typeof(FlagsAttribute), false);
        // Names only: a number would silently pick whatever value it happens to be.
        if ((parts.Length == 1 || flags) && parts.All(p => names.Contains(p, StringComparer.Ordinal)))
        {
            // Enum.Parse takes a comma-separated list and combines the values bitwise; a single
            // name passes through the join unchanged.
            return Enum.Parse(type, string.Join(", ", parts), ignoreCase: false);
        }

        throw site.Error($"'{text}' is not a {type.Name} (one of {string.Join(", ", names)})");
    }

    private static object VectorValue(YamlNode node, Type type, ContentSite site)
    {
        // A quaternion falls into the count of 3 because it is written as Euler angles, so a list
        // of four components is refused.
        var count = type == typeof(Vector2) ? 2 : type == typeof(Vector4) ? 4 : 3;
        var what = type == typeof(Quaternion) ? "a list of 3 Euler angles in degrees" : $"a list of {count} numbers";
        if (node is not YamlSequenceNode sequence || sequence.Children.Count != count)
        {
            var got = node is YamlSequenceNode other ? $"{other.Children.Count} values" : DescribeNode(node);
            throw site.Error($"expected {what}, got {got}");
        }

        var v = new float[count];
        for (var i = 0; i < count; i++)
        {
            // The site gets both the index and the item's node, so a bad number is reported at its
            // own place in the list.
            v[i] = (float)Number(sequence.Children[i], typeof(float), site.AtIndex(i).At(sequence.Children[i]));
        }

        // Quaternion and Vector3 both have three values, so the guarded arm must come before the
        // last one. [0, 90, 0] becomes a call to FromEulerDegrees(0, 90, 0) for a quaternion, and
        // a plain vector otherwise.
        return count switch
        {
            2 => new Vector2(v[0], v[1]),
            4 => new Vector4(v[0], v[1], v[2], v[3]),
            _ when type == typeof(Quaternion) => MathUtil.FromEulerDegrees(v[0], v[1], v[2]),
            _ => new Vector3(v[0], v[1], v[2]),
        };
    }
}
