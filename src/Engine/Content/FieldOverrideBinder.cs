/*
 * Validates overrides supplied by code against a template's plan, then writes them into an object
 * tree built from it. Check resolves object, component and member for each entry and keeps a site
 * for error messages; Apply takes that checked list and finds the live components by the same path
 * and type. Check must come first, as Apply does not compare value types itself.
 */
using Vantrell.Engine.Scenes;

namespace Vantrell.Engine.Content;

/// <summary>Checks code-given <see cref="FieldOverride"/>s against a template before anything is built, then applies them.</summary>
internal sealed class FieldOverrideBinder
{
    private readonly TypeRegistry _types;
    private readonly MemberTable _members;

    public FieldOverrideBinder(TypeRegistry types, MemberTable members)
    {
        _types = types;
        _members = members;
    }

    public IReadOnlyList<CheckedFieldOverride> Check(Template template, IReadOnlyList<FieldOverride> overrides)
    {
        var result = new List<CheckedFieldOverride>(overrides.Count);
        foreach (var entry in overrides)
        {
            var label = entry.ObjectPath.Length == 0 ? template.RootName : $"{template.RootName}/{entry.ObjectPath}";
            var site = new ContentSite(template.File).AtObject(label);
            var target = template.Root.FindBelow(entry.ObjectPath) ?? throw site.Error($"template '{template.Name}' has no object '{entry.ObjectPath}'");
            if (!_types.TryResolve(entry.Component, typeof(Component), out var requested, out var problem))
            {
                throw site.Error(problem);
            }

            site = site.AtComponent(entry.Component);
            // Takes the first component assignable to the requested type, so a base type can be
            // named. Members are looked up on the concrete type, which may declare more than the
            // base.
            var concrete = target.EffectiveComponentTypes.FirstOrDefault(requested.IsAssignableFrom) ?? throw site.Error("no such component on it");
            site = site.AtMember(entry.Field);
            if (!_members.For(concrete).TryGetValue(entry.Field, out var member))
            {
                throw site.Error("no such field");
            }

            var nullable = !member.Type.IsValueType || Nullable.GetUnderlyingType(member.Type) is not null;
            // Null needs a reference type or a Nullable member. Other values must already have the
            // member's type, as nothing is converted: an int is refused for a float.
            if (entry.Value is null ? !nullable : !member.Type.IsInstanceOfType(entry.Value))
            {
                throw site.Error($"a {entry.Value?.GetType().Name ?? "null"} cannot go into a {member.Type.Name}");
            }

            result.Add(new CheckedFieldOverride(entry.ObjectPath, requested, member, entry.Value, site));
        }

        return result;
    }

    public static void Apply(GameObject root, IReadOnlyList<CheckedFieldOverride> overrides)
    {
        // Runs in list order, so when two entries set the same member the later value stays.
        foreach (var (path, type, member, value, site) in overrides)
        {
            var target = (path.Length == 0 ? root.Transform : root.Transform.Find(path))?.GameObject.GetComponent(type)
                ?? throw site.Error("the overridden component is missing");
            try
            {
                member.SetValue(target, value);
            }
            catch (Exception e)
            {
                throw site.Error($"setting it failed: {e.Message}", e);
            }
        }
    }
}
