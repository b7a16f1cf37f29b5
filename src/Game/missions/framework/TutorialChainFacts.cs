using Vantrell.Engine.Scenes;
using Vantrell.Gameplay.Unlocks;
using Vantrell.Gameplay.World;

namespace Vantrell.Gameplay.Missions;

/// <summary>
/// What the chain check knows of the level beyond the chain, for the rules of the step kinds that need more than
/// "the object is in the level": its unlock and upgrade areas, and, when the level can tell, which levels the map can pick and which upgrades
/// each area's screen sells.
/// </summary>
public sealed class TutorialChainFacts
{
    private readonly Func<WorldObjectId, bool>? _isMapLevel;
    private readonly Func<WorldObjectId, WorldObjectId, bool>? _hasUpgradePanel;
    private readonly Func<CreatureId, IReadOnlyCollection<Type>?>? _customerWorks;
    private readonly Transform _top;
    private readonly List<UnlockFlow> _areas;

    public TutorialChainFacts(
        Transform root,
        Func<WorldObjectId, bool>? isMapLevel = null,
        Func<WorldObjectId, WorldObjectId, bool>? hasUpgradePanel = null,
        Func<CreatureId, IReadOnlyCollection<Type>?>? customerWorks = null)
    {
        ArgumentNullException.ThrowIfNull(root);
        _top = root.Root;
        _areas = _top.GameObject.GetComponentsInChildren<UnlockFlow>(includeInactive: true);
        _customerWorks = customerWorks;
        foreach (var area in root.Root.GameObject.GetComponentsInChildren<UnlockFlow>(includeInactive: true))
        {
            if (area.GetComponent<WorldObjectIdProvider>()?.IdOrNull is { } id)
            {
                UnlockAreaIds.Add(id.Guid);
            }
        }

        foreach (var area in root.Root.GameObject.GetComponentsInChildren<UpgradeAreas.UpgradeAreaFlow>(includeInactive: true))
        {
            if (area.GetComponent<WorldObjectIdProvider>()?.IdOrNull is { } id)
            {
                UpgradeAreaIds.Add(id.Guid);
            }
        }

        _isMapLevel = isMapLevel;
        _hasUpgradePanel = hasUpgradePanel;
    }

    /// <summary>The top of the level the chain stands in.</summary>
    public Transform LevelRoot => _top;

    public HashSet<Guid> UnlockAreaIds { get; } = new();

    public HashSet<Guid> UpgradeAreaIds { get; } = new();

    public bool IsUnlockArea(WorldObjectId id) => UnlockAreaIds.Contains(id.Guid);

    public bool IsUpgradeArea(WorldObjectId id) => UpgradeAreaIds.Contains(id.Guid);

    /// <summary>Whether the area's screen on this level has a panel for the upgrade; true when the level cannot tell.</summary>
    public bool HasUpgradePanel(WorldObjectId areaId, WorldObjectId upgradeId) => _hasUpgradePanel?.Invoke(areaId, upgradeId) ?? true;

    /// <summary>Whether the level is in the catalogue with an item on the levels map; true when the level cannot tell.</summary>
    public bool IsMapLevel(WorldObjectId id) => _isMapLevel?.Invoke(id) ?? true;

    /// <summary>The kinds of the works a customer kind runs; null when the level cannot tell.</summary>
    public IReadOnlyCollection<Type>? CustomerWorks(CreatureId kind) => _customerWorks?.Invoke(kind);

    /// <summary>
    /// The areas the chain has waited for up to the step being checked: each step's required unlock, in chain order.
    /// A step starts only once its own and every earlier step's are open.
    /// </summary>
    public List<WorldObjectId> ChainUnlockIds { get; } = new();

    /// <summary>
    /// The level's objects carrying the id that are in play when the step being checked starts: on from the start,
    /// or switched on by an area of <see cref="ChainUnlockIds"/> or an area that opens one (directly or further up).
    /// </summary>
    public List<GameObject> OpenObjects(WorldObjectId id)
    {
        ArgumentNullException.ThrowIfNull(id);
        var switchedOn = SwitchedOnByChain();
        var open = new List<GameObject>();
        foreach (var provider in _top.GameObject.GetComponentsInChildren<WorldObjectIdProvider>(includeInactive: true))
        {
            if (provider.IdOrNull is { } own && own.Equals(id) && IsOpen(provider.GameObject, switchedOn))
            {
                open.Add(provider.GameObject);
            }
        }

        return open;
    }

    /// <summary>Whether the object is in play when the step being checked starts (see <see cref="OpenObjects"/>).</summary>
    public bool IsOpen(GameObject gameObject)
    {
        ArgumentNullException.ThrowIfNull(gameObject);
        return IsOpen(gameObject, SwitchedOnByChain());
    }

    private static bool IsOpen(GameObject gameObject, HashSet<GameObject> switchedOn)
    {
        for (var t = gameObject.Transform; t is not null; t = t.Parent)
        {
            if (!t.GameObject.ActiveSelf && !switchedOn.Contains(t.GameObject))
            {
                return false;
            }
        }

        return true;
    }

    // The objects the chain's areas and every area above them switch on.
    private HashSet<GameObject> SwitchedOnByChain()
    {
        var switchedOn = new HashSet<GameObject>();
        var opened = new HashSet<UnlockFlow>();
        var pending = new Stack<UnlockFlow>();
        foreach (var area in _areas)
        {
            if (area.GetComponent<WorldObjectIdProvider>()?.IdOrNull is { } id && ChainUnlockIds.Contains(id))
            {
                pending.Push(area);
            }
        }

        while (pending.Count > 0)
        {
            var area = pending.Pop();
            if (!opened.Add(area))
            {
                continue;
            }

            foreach (var parent in _areas)
            {
                foreach (var opener in OwnComponents<UnlocksUnlockAction>(parent))
                {
                    if (opener.Unlocks.Contains(area))
                    {
                        pending.Push(parent);
                    }
                }
            }
        }

        foreach (var area in opened)
        {
            foreach (var scene in OwnComponents<SceneObjectsUnlockAction>(area))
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

        return switchedOn;
    }

    private static List<T> OwnComponents<T>(UnlockFlow area) where T : UnlockActionBase
    {
        var all = area.GameObject.GetComponentsInChildren<T>(includeInactive: true);
        all.RemoveAll(action => !ReferenceEquals(action.GameObject.GetComponentInParent<UnlockFlow>(), area));
        return all;
    }
}
