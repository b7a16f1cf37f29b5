using Vantrell.Engine.Scenes;

namespace Vantrell.Engine.Content;

/// <summary>
/// Builds checked object entries into objects without running any hook: objects get their active flags silently,
/// components are attached but not awoken. The first object built (a root) is held inactive, so nothing wakes until
/// the caller restores its flag. Member values are set in <see cref="ApplyValues"/> once every object exists, in
/// file order, a template's own values before the overrides of its instance.
/// </summary>
internal sealed class InstanceBuilder
{
    private readonly World _world;
    private readonly List<(Component Target, MemberAssignment Assignment, ReferenceScope Scope)> _pending = new();
    private readonly List<GameObject> _roots = new();

    public InstanceBuilder(World world)
    {
        _world = world;
    }

    /// <summary>Builds one root entry under <paramref name="parent"/>, held inactive; its paths resolve in <paramref name="scope"/>.</summary>
    public GameObject BuildRoot(NodePlan plan, Transform? parent, ReferenceScope scope) => Build(plan, parent, scope, holdInactive: true);

    /// <summary>Destroys what was built so far (after a failure); no hook runs, as nothing was awoken.</summary>
    public void DestroyBuilt()
    {
        foreach (var root in _roots)
        {
            root.Destroy();
        }

        _roots.Clear();
        _pending.Clear();
    }

    public void ApplyValues()
    {
        foreach (var (target, assignment, scope) in _pending)
        {
            assignment.Apply(target, scope);
        }

        _pending.Clear();
    }

    private GameObject Build(NodePlan plan, Transform? parent, ReferenceScope scope, bool holdInactive)
    {
        GameObject gameObject;
        if (plan.Template is { } template)
        {
            var inner = new ReferenceScope(relativeToRoot: true);
            gameObject = Build(template.Root, parent, inner, holdInactive);
            inner.AddRoot(gameObject);
            if (plan.Name is not null)
            {
                gameObject.Name = plan.Name;
            }
        }
        else
        {
            gameObject = _world.CreateObject(plan.EffectiveName, parent);
            if (holdInactive)
            {
                _roots.Add(gameObject);
            }
        }

        gameObject.SetActiveSilently(!holdInactive && plan.EffectiveActive);
        var transform = gameObject.Transform;
        if (plan.Position is { } position)
        {
            transform.LocalPosition = position;
        }

        if (plan.Rotation is { } rotation)
        {
            transform.LocalRotation = rotation;
        }

        if (plan.Scale is { } scale)
        {
            transform.LocalScale = scale;
        }

        foreach (var component in plan.Components)
        {
            Component instance;
            try
            {
                instance = (Component)Activator.CreateInstance(component.Type, nonPublic: true)!;
            }
            catch (Exception e)
            {
                throw component.Site.Error($"creating it failed: {(e.InnerException ?? e).Message}", e);
            }

            gameObject.AttachComponent(instance);
            foreach (var assignment in component.Assignments)
            {
                _pending.Add((instance, assignment, scope));
            }
        }

        foreach (var child in plan.Children)
        {
            Build(child, transform, scope, holdInactive: false);
        }

        foreach (var entry in plan.Overrides)
        {
            var target = (entry.ObjectPath.Length == 0 ? transform : transform.Find(entry.ObjectPath))?.GameObject.GetComponent(entry.ComponentType)
                ?? throw entry.Site.Error("the overridden component is missing");
            foreach (var assignment in entry.Assignments)
            {
                _pending.Add((target, assignment, scope));
            }
        }

        return gameObject;
    }
}
