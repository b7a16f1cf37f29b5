/*
 * Turns the YAML of one object entry into a plan and throws a located error at the first thing
 * that doesn't fit, without creating any game object. Compile first looks up the name, template
 * and placement by key, because the label and the later checks depend on them, then walks the
 * mapping for components, children and overrides. Children go back through Compile, so a whole
 * subtree becomes nested plans. Member values are left to the value compiler, template names to
 * the library and type names to the registry. No state is kept between calls beyond those three
 * collaborators.
 */
using System.Numerics;
using Vantrell.Engine.Scenes;
using YamlDotNet.RepresentationModel;

namespace Vantrell.Engine.Content;

/// <summary>
/// Reads one object entry (name, template, active, position, rotation, scale, components, children, overrides)
/// into a <see cref="NodePlan"/>, checking component types, members and values on the way.
/// </summary>
internal sealed class NodeCompiler
{
    private readonly ContentLibrary _library;
    private readonly ValueCompiler _values;
    private readonly TypeRegistry _types;

    public NodeCompiler(ContentLibrary library, ValueCompiler values, TypeRegistry types)
    {
        _library = library;
        _values = values;
        _types = types;
    }

    /// <summary>
    /// A null parentLabel marks an entry with no parent; otherwise the label grows into a path, so
    /// "Lamp" under "Floor" gets "Floor/Lamp". Labels serve error messages and the plan, while
    /// lookups use names.
    /// </summary>
    public NodePlan Compile(YamlNode node, string? parentLabel, ContentSite site, FileContext file)
    {
        var mapping = node as YamlMappingNode ?? throw site.At(node).Error("an object must be a mapping");
        var name = Get(mapping, "name") is { } nameNode ? Text(nameNode, site.At(nameNode), "an object name", allowEmpty: true) : null;
        // Empty text is let through by the line above so that it fails here with the fuller
        // message. FindBelow splits paths at '/' and takes "" as the entry itself, so neither kind
        // of name could be reached by a path.
        if (name is not null && (name.Length == 0 || name.Contains('/')))
        {
            throw site.At(mapping).Error($"'{name}' is not an object name (not empty, no '/')");
        }

        Template? template = null;
        if (Get(mapping, "template") is { } templateNode)
        {
            var templateName = Text(templateNode, site.At(templateNode), "a template name");
            // The template's own root name can't be known before it is resolved, so a nameless
            // entry is reported under the template name instead: template "Lamp" under "Floor"
            // shows as "Floor/Lamp".
            var templateSite = site.AtObject(parentLabel is null ? name ?? templateName : $"{parentLabel}/{name ?? templateName}").At(templateNode);
            template = _library.ResolveInstanceTemplate(templateName, templateSite);
        }
        else if (name is null)
        {
            throw site.AtObject(parentLabel is null ? "?" : $"{parentLabel}/?").At(mapping).Error("an object needs a name");
        }

        // A null name gets this far only with a template, as the branch above throws otherwise, so
        // the template is not null here.
        var ownName = name ?? template!.Root.EffectiveName;
        var label = parentLabel is null ? ownName : $"{parentLabel}/{ownName}";
        var objectSite = site.AtObject(label).At(mapping);
        // An absent key leaves null rather than a default, which is how the plan tells "not given"
        // from "given": EffectiveActive, for one, then takes the template root's flag, or true
        // without a template.
        var plan = new NodePlan
        {
            Name = name,
            Label = label,
            Template = template,
            Active = Get(mapping, "active") is { } active ? Constant<bool>(active, "active", objectSite, file) : null,
            Position = Get(mapping, "position") is { } position ? Constant<Vector3>(position, "position", objectSite, file) : null,
            Rotation = Get(mapping, "rotation") is { } rotation ? Constant<Quaternion>(rotation, "rotation", objectSite, file) : null,
            Scale = Get(mapping, "scale") is { } scale ? Constant<Vector3>(scale, "scale", objectSite, file) : null,
        };

        // Walking all keys, rather than looking up the remaining three, is what catches misspelt
        // ones. A key that is not a scalar gives null and ends in the default case too.
        foreach (var (keyNode, valueNode) in mapping.Children)
        {
            var key = (keyNode as YamlScalarNode)?.Value;
            switch (key)
            {
                case "name" or "template" or "active" or "position" or "rotation" or "scale":
                    break;
                case "components":
                    foreach (var entry in Sequence(valueNode, objectSite, key))
                    {
                        plan.Components.Add(CompileComponent(entry, objectSite.At(entry), file));
                    }

                    break;
                case "children":
                    foreach (var entry in Sequence(valueNode, objectSite, key))
                    {
                        // The child gets the caller's site, not objectSite, because the label
                        // passed along already holds the full path.
                        plan.Children.Add(Compile(entry, label, site, file));
                    }

                    break;
                // The guarded case must stand before the plain one, which then catches overrides
                // without a template. The template was resolved before the loop, so the order of
                // keys in the file doesn't matter.
                case "overrides" when template is not null:
                    foreach (var entry in Sequence(valueNode, objectSite, key))
                    {
                        plan.Overrides.Add(CompileOverride(entry, template, label, site, file));
                    }

                    break;
                case "overrides":
                    throw objectSite.At(keyNode).Error("overrides need a template");
                default:
                    throw objectSite.At(keyNode).Error($"unknown key '{key}'");
            }
        }

        return plan;
    }

    /// <summary>
    /// The whole mapping goes on to CompileMembers with "type" as the key to skip, so the other
    /// keys of a component stand for its members.
    /// </summary>
    private ComponentPlan CompileComponent(YamlNode node, ContentSite site, FileContext file)
    {
        var mapping = node as YamlMappingNode ?? throw site.Error("a component must be a mapping with a 'type'");
        var typeNode = Get(mapping, "type") ?? throw site.Error("a component needs a 'type'");
        var typeName = Text(typeNode, site.At(typeNode), "a component type name");
        var type = ResolveComponent(typeName, site.At(typeNode));
        var componentSite = site.AtComponent(typeName);
        return new ComponentPlan(type, _values.CompileMembers(mapping, type, componentSite, file, skip: "type"), componentSite);
    }

    /// <summary>
    /// Checks an override against the template's plan, so a wrong path or component fails while
    /// reading, not while building. Without "object" the path is "", the instance root.
    /// </summary>
    private OverridePlan CompileOverride(YamlNode node, Template template, string label, ContentSite site, FileContext file)
    {
        var instanceSite = site.AtObject(label).At(node);
        var mapping = node as YamlMappingNode ?? throw instanceSite.Error("an override must be a mapping");
        foreach (var key in mapping.Children.Keys)
        {
            if ((key as YamlScalarNode)?.Value is not ("object" or "component" or "fields"))
            {
                throw instanceSite.At(key).Error($"unknown override key '{(key as YamlScalarNode)?.Value}'");
            }
        }

        var path = Get(mapping, "object") is { } objectNode ? Text(objectNode, instanceSite.At(objectNode), "an object path", allowEmpty: true) : string.Empty;
        var targetSite = instanceSite.AtObject(path.Length == 0 ? label : $"{label}/{path}");
        // The search starts at the template's root, so the children this entry adds itself can't
        // be targets.
        var target = template.Root.FindBelow(path) ?? throw targetSite.Error($"template '{template.Name}' has no object '{path}'");
        var componentNode = Get(mapping, "component") ?? throw targetSite.Error("an override needs a 'component'");
        var componentName = Text(componentNode, targetSite.At(componentNode), "a component type name");
        var requested = ResolveComponent(componentName, targetSite.At(componentNode));
        // The requested type may be a base class or interface. Fields are checked against the
        // first component type that fits, so members of the derived class can be set, while the
        // plan keeps the requested type.
        var concrete = target.EffectiveComponentTypes.FirstOrDefault(requested.IsAssignableFrom)
            ?? throw targetSite.At(componentNode).Error($"no component {componentName} on it");
        var componentSite = targetSite.AtComponent(componentName);
        // Leaving "fields" out gives an override with no assignments, but writing the key with
        // nothing after it yields a scalar node and is an error.
        var fields = Get(mapping, "fields") switch
        {
            null => new List<MemberAssignment>(),
            YamlMappingNode map => _values.CompileMembers(map, concrete, componentSite, file),
            var other => throw componentSite.At(other).Error("'fields' must be a mapping"),
        };
        return new OverridePlan(path, requested, fields, componentSite);
    }

    private Type ResolveComponent(string name, ContentSite site) =>
        _types.TryResolve(name, typeof(Component), out var type, out var problem) ? type : throw site.Error(problem);

    /// <summary>
    /// Use this only for types whose compiled plan is a ConstantPlan, since the value is needed
    /// now, with no scope to build from; another kind of plan fails the cast.
    /// </summary>
    private T Constant<T>(YamlNode node, string key, ContentSite site, FileContext file) =>
        (T)((ConstantPlan)_values.Compile(node, typeof(T), site.AtMember(key), file)).Value!;

    /// <summary>
    /// Null means the key is absent. A key with a blank value still returns a node, so callers must
    /// handle that case themselves.
    /// </summary>
    private static YamlNode? Get(YamlMappingNode mapping, string key) =>
        mapping.Children.TryGetValue(new YamlScalarNode(key), out var value) ? value : null;

    /// <summary>
    /// Lists and mappings are refused, and empty text too unless allowed. The scalar's style isn't
    /// looked at, so an unquoted 12 is read as the text "12".
    /// </summary>
    private static string Text(YamlNode node, ContentSite site, string what, bool allowEmpty = false) =>
        node is YamlScalarNode { Value: { } text } && (allowEmpty || text.Length > 0) ? text : throw site.Error($"expected {what}");

    /// <summary>
    /// A key with nothing after it, or with "~", counts as an empty list; other scalars and
    /// mappings are errors.
    /// </summary>
    private static IEnumerable<YamlNode> Sequence(YamlNode node, ContentSite site, string key) =>
        node switch
        {
            YamlSequenceNode sequence => sequence.Children,
            YamlScalarNode { Value: null or "" or "~" } => Enumerable.Empty<YamlNode>(),
            _ => throw site.At(node).Error($"'{key}' must be a list"),
        };
}
