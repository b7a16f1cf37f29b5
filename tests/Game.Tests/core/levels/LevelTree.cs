using System.Reflection;
using Vantrell.Engine.Scenes;
using Vantrell.Gameplay.Unlocks;

namespace Vantrell.Game.Tests.Core.Levels;

/// <summary>
/// The unlock tree of a loaded level read from its scene data: which area switches each object on, which action adds
/// it to its service and in which order an area's actions run (nested ones right after their scene-objects action),
/// and each area's parent. An object no area switches on belongs to the start.
/// </summary>
internal sealed class LevelTree
{
    private readonly Dictionary<GameObject, UnlockFlow> _openers = new();
    private readonly Dictionary<UnlockFlow, UnlockFlow> _parents = new();
    private readonly Dictionary<UnlockFlow, List<UnlockActionBase>> _order = new();

    public LevelTree(Transform level)
    {
        Level = level;
        Areas = level.GameObject.GetComponentsInChildren<UnlockFlow>(includeInactive: true).ToList();
        foreach (var area in Areas)
        {
            var order = new List<UnlockActionBase>();
            Flatten(area.Actions, order);
            _order[area] = order;
            foreach (var action in order)
            {
                if (action is SceneObjectsUnlockAction scene)
                {
                    foreach (var target in Field<List<GameObject?>>(scene, "_sceneObjects"))
                    {
                        if (target is not null)
                        {
                            _openers.TryAdd(target, area);
                        }
                    }
                }
                else if (action is UnlocksUnlockAction unlocks)
                {
                    foreach (var child in Field<List<UnlockFlow?>>(unlocks, "_unlocks"))
                    {
                        if (child is not null)
                        {
                            _parents[child] = area;
                        }
                    }
                }
            }
        }
    }

    public Transform Level { get; }

    public IReadOnlyList<UnlockFlow> Areas { get; }

    public static T Field<T>(object target, string name)
    {
        for (var type = target.GetType(); type is not null; type = type.BaseType)
        {
            var info = type.GetField(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public | BindingFlags.DeclaredOnly);
            if (info is not null)
            {
                return (T)info.GetValue(target)!;
            }
        }

        throw new MissingFieldException(target.GetType().Name, name);
    }

    public IReadOnlyList<UnlockActionBase> RunOrder(UnlockFlow area) => _order[area];

    public UnlockFlow? Parent(UnlockFlow area) => _parents.GetValueOrDefault(area);

    /// <summary>The area that switches the object (or one of its parents) on; none for the start.</summary>
    public UnlockFlow? OpenerOf(GameObject target)
    {
        for (var t = target.Transform; t is not null; t = t.Parent)
        {
            if (_openers.TryGetValue(t.GameObject, out var area))
            {
                return area;
            }
        }

        return null;
    }

    /// <summary>Every area from the root down to <paramref name="area"/>.</summary>
    public List<UnlockFlow> Path(UnlockFlow area)
    {
        var path = new List<UnlockFlow>();
        for (UnlockFlow? a = area; a is not null; a = Parent(a))
        {
            path.Insert(0, a);
        }

        return path;
    }

    /// <summary><paramref name="first"/> opens no later than <paramref name="second"/>: the start, the same area or an ancestor.</summary>
    public bool OpensNoLaterThan(UnlockFlow? first, UnlockFlow? second) =>
        first is null || (second is not null && Path(second).Contains(first));

    /// <summary>Where in its area's run order the action adding <paramref name="flow"/> stands; -1 when none adds it.</summary>
    public int AddIndex(UnlockFlow area, Component flow)
    {
        var order = _order[area];
        for (var i = 0; i < order.Count; i++)
        {
            if (Adds(order[i], flow))
            {
                return i;
            }
        }

        return -1;
    }

    private static bool Adds(UnlockActionBase action, Component flow)
    {
        foreach (var field in action.GetType().GetFields(BindingFlags.Instance | BindingFlags.NonPublic))
        {
            var value = field.GetValue(action);
            if (ReferenceEquals(value, flow) || (value is System.Collections.IEnumerable list && value is not string && list.Cast<object?>().Any(v => ReferenceEquals(v, flow))))
            {
                return action is not SceneObjectsUnlockAction and not TimeSceneObjectsUnlockAction;
            }
        }

        return false;
    }

    private static void Flatten(IReadOnlyList<UnlockActionBase?> actions, List<UnlockActionBase> order)
    {
        foreach (var action in actions)
        {
            if (action is null)
            {
                continue;
            }

            order.Add(action);
            if (action is SceneObjectsUnlockAction scene)
            {
                Flatten(Field<List<UnlockActionBase?>>(scene, "_actions"), order);
            }
        }
    }
}
