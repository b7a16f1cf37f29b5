using System.Numerics;

namespace Vantrell.Engine.Content;

/// <summary>
/// A checked object entry. A template instance takes name, active flag and placement from its template's root
/// unless given here; its own components and children come after the template's.
/// </summary>
internal sealed class NodePlan
{
    public required string? Name { get; init; }

    public required string Label { get; init; }

    public bool? Active { get; init; }

    public Vector3? Position { get; init; }

    public Quaternion? Rotation { get; init; }

    public Vector3? Scale { get; init; }

    public Template? Template { get; init; }

    public List<ComponentPlan> Components { get; } = new();

    public List<NodePlan> Children { get; } = new();

    public List<OverridePlan> Overrides { get; } = new();

    public string EffectiveName => Name ?? Template?.Root.EffectiveName ?? string.Empty;

    public bool EffectiveActive => Active ?? Template?.Root.EffectiveActive ?? true;

    /// <summary>Children as built: the template's first, then this entry's own.</summary>
    public IEnumerable<NodePlan> EffectiveChildren =>
        Template is null ? Children : Template.Root.EffectiveChildren.Concat(Children);

    /// <summary>Component types as built, in order.</summary>
    public IEnumerable<Type> EffectiveComponentTypes =>
        (Template is null ? Enumerable.Empty<Type>() : Template.Root.EffectiveComponentTypes).Concat(Components.Select(c => c.Type));

    /// <summary>The entry a path leads to below this one ("" = this), first of a name at each step.</summary>
    public NodePlan? FindBelow(string path)
    {
        var current = this;
        if (path.Length == 0)
        {
            return current;
        }

        foreach (var part in path.Split('/'))
        {
            current = current.EffectiveChildren.FirstOrDefault(c => c.EffectiveName == part);
            if (current is null)
            {
                return null;
            }
        }

        return current;
    }
}
