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

    public TutorialChainFacts(Transform root, Func<WorldObjectId, bool>? isMapLevel = null, Func<WorldObjectId, WorldObjectId, bool>? hasUpgradePanel = null)
    {
        ArgumentNullException.ThrowIfNull(root);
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

    public HashSet<Guid> UnlockAreaIds { get; } = new();

    public HashSet<Guid> UpgradeAreaIds { get; } = new();

    public bool IsUnlockArea(WorldObjectId id) => UnlockAreaIds.Contains(id.Guid);

    public bool IsUpgradeArea(WorldObjectId id) => UpgradeAreaIds.Contains(id.Guid);

    /// <summary>Whether the area's screen on this level has a panel for the upgrade; true when the level cannot tell.</summary>
    public bool HasUpgradePanel(WorldObjectId areaId, WorldObjectId upgradeId) => _hasUpgradePanel?.Invoke(areaId, upgradeId) ?? true;

    /// <summary>Whether the level is in the catalogue with an item on the levels map; true when the level cannot tell.</summary>
    public bool IsMapLevel(WorldObjectId id) => _isMapLevel?.Invoke(id) ?? true;
}
