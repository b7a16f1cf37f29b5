using Vantrell.Engine.Scenes;

namespace Vantrell.Gameplay.Unlocks;

/// <summary>
/// The unlock tree's rule, checked when the level loads, before any area initialises. Every area an
/// <see cref="UnlocksUnlockAction"/> opens is authored inactive (or lies outside the areas' root), so the load walk
/// does not register it on its own, and a <see cref="SceneObjectsUnlockAction"/> of the same parent area switches it
/// on before the <see cref="UnlocksUnlockAction"/> runs: earlier in component order (which is the order of their
/// initialisation at load) and earlier in the action list (the order of their unlock). Otherwise the child area would
/// be registered with its components still off, and open differently in play and after a reload.
/// </summary>
public static class UnlockTreeCheck
{
    /// <exception cref="InvalidOperationException">A child area breaks the rule; the message names it and its parent.</exception>
    public static void Check(Transform root)
    {
        ArgumentNullException.ThrowIfNull(root);
        var visited = new HashSet<UnlockFlow>();
        var pending = new Stack<UnlockFlow>(root.GameObject.GetComponentsInChildren<UnlockFlow>(includeInactive: true));
        while (pending.Count > 0)
        {
            var parent = pending.Pop();
            if (!visited.Add(parent))
            {
                continue;
            }

            foreach (var child in CheckArea(parent, root))
            {
                pending.Push(child);
            }
        }
    }

    private static List<UnlockFlow> CheckArea(UnlockFlow parent, Transform root)
    {
        var components = OwnComponents(parent);
        var runOrder = RunOrder(parent.Actions);
        var children = new List<UnlockFlow>();
        for (var componentIndex = 0; componentIndex < components.Count; componentIndex++)
        {
            if (components[componentIndex] is not UnlocksUnlockAction opener)
            {
                continue;
            }

            var openerRun = runOrder.IndexOf(opener);
            if (openerRun < 0)
            {
                throw Fail(parent, opener, null, "is not in the area's action list");
            }

            var switchedOn = new HashSet<GameObject>();
            for (var i = 0; i < componentIndex; i++)
            {
                if (components[i] is SceneObjectsUnlockAction scene && runOrder.IndexOf(scene) is var sceneRun && sceneRun >= 0 && sceneRun < openerRun)
                {
                    foreach (var sceneObject in scene.SceneObjects)
                    {
                        if (sceneObject is not null)
                        {
                            switchedOn.Add(sceneObject);
                        }
                    }
                }
            }

            foreach (var child in opener.Unlocks)
            {
                if (child is null)
                {
                    throw Fail(parent, opener, null, "has an empty entry");
                }

                var isUnderRoot = IsUnder(child.Transform, root);
                if (child.GameObject.ActiveInHierarchy)
                {
                    if (isUnderRoot)
                    {
                        throw Fail(parent, opener, child, "must be inactive in the scene (the load walk would register it on its own)");
                    }
                }
                else
                {
                    // Objects above the parent area are on by the time the parent runs.
                    for (var t = child.Transform; t is not null && !ReferenceEquals(t, parent.Transform); t = t.Parent)
                    {
                        if (!t.GameObject.ActiveSelf && !switchedOn.Contains(t.GameObject))
                        {
                            throw Fail(parent, opener, child,
                                $"is not switched on first: object '{t.GameObject.Name}' is in no scene-objects action of the area that comes before it in component order and in the action list");
                        }
                    }
                }

                children.Add(child);
            }
        }

        return children;
    }

    private static InvalidOperationException Fail(UnlockFlow parent, UnlocksUnlockAction opener, UnlockFlow? child, string reason) =>
        new(child is null
            ? $"Unlock area '{parent.Name}': the unlocks action on '{opener.Name}' {reason}"
            : $"Unlock area '{child.Name}', opened by unlock area '{parent.Name}', {reason}");

    /// <summary>The components the flow collects as its own: those in its subtree whose nearest area is this one.</summary>
    private static List<UnlockActionBase> OwnComponents(UnlockFlow flow)
    {
        var all = flow.GameObject.GetComponentsInChildren<UnlockActionBase>(includeInactive: true);
        all.RemoveAll(action => !ReferenceEquals(action.GameObject.GetComponentInParent<UnlockFlow>(), flow));
        return all;
    }

    /// <summary>Actions in the order an unlock runs them: each, then a scene-objects action's nested ones.</summary>
    private static List<UnlockActionBase> RunOrder(IReadOnlyList<UnlockActionBase?> actions)
    {
        var order = new List<UnlockActionBase>();
        Append(actions, order, 0);
        return order;
    }

    private static void Append(IReadOnlyList<UnlockActionBase?> actions, List<UnlockActionBase> order, int depth)
    {
        // Nesting deeper than any scene would need is a cycle.
        if (depth > 32)
        {
            return;
        }

        foreach (var action in actions)
        {
            if (action is null)
            {
                continue;
            }

            order.Add(action);
            if (action is SceneObjectsUnlockAction scene)
            {
                Append(scene.Actions, order, depth + 1);
            }
        }
    }

    private static bool IsUnder(Transform transform, Transform root)
    {
        for (var t = transform; t is not null; t = t.Parent)
        {
            if (ReferenceEquals(t, root))
            {
                return true;
            }
        }

        return false;
    }
}
