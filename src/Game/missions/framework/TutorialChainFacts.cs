using Vantrell.Engine.Scenes;
using Vantrell.Gameplay.Unlocks;
using Vantrell.Gameplay.World;

namespace Vantrell.Gameplay.Missions;

/// <summary>
/// What the chain check knows of the level beyond the chain, for the rules of the step kinds that need more than
/// "the object is in the level": its unlock areas, and, when the level can tell, which levels the map can pick.
/// </summary>
public sealed class TutorialChainFacts
{
    private readonly Func<WorldObjectId, bool>? _isMapLevel;

    public TutorialChainFacts(Transform root, Func<WorldObjectId, bool>? isMapLevel = null)
    {
        ArgumentNullException.ThrowIfNull(root);
        foreach (var area in root.Root.GameObject.GetComponentsInChildren<UnlockFlow>(includeInactive: true))
        {
            if (area.GetComponent<WorldObjectIdProvider>()?.IdOrNull is { } id)
            {
                UnlockAreaIds.Add(id.Guid);
            }
        }

        _isMapLevel = isMapLevel;
    }

    public HashSet<Guid> UnlockAreaIds { get; } = new();

    public bool IsUnlockArea(WorldObjectId id) => UnlockAreaIds.Contains(id.Guid);

    /// <summary>Whether the level is in the catalogue with an item on the levels map; true when the level cannot tell.</summary>
    public bool IsMapLevel(WorldObjectId id) => _isMapLevel?.Invoke(id) ?? true;
}
