using Vantrell.Engine.Content;
using Vantrell.Engine.Core;
using Vantrell.Engine.Scenes;

namespace Vantrell.Gameplay.World;

/// <summary>One spot to stand at or sit on: free, or held by one occupier. An occupier that no longer exists counts as none.</summary>
public class PlaceHeapItem<T> : Component where T : Component
{
    [Serialized]
    private Transform? _anchor;

    private T? _occupier;

    /// <summary>The spot itself.</summary>
    public Transform Place => Transform;

    /// <summary>A second point of the spot, for drawing only.</summary>
    public Transform? Anchor => _anchor;

    public T? Occupier
    {
        get => EngineObject.IsNone(_occupier) ? null : _occupier;
        set => _occupier = value;
    }

    /// <summary>Scaled game time at which the spot was last taken; 0 once freed.</summary>
    public float OccupationTime { get; set; }
}
