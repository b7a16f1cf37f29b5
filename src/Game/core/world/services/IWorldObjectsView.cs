using Vantrell.Engine.Scenes;

namespace Vantrell.Gameplay.World;

/// <summary>A world-object service's registered flows, in its order, without their blackboard type (for diagnostics).</summary>
public interface IWorldObjectsView
{
    IReadOnlyList<Component> Flows { get; }
}
