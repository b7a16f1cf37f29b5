namespace Vantrell.Gameplay.World;

/// <summary>
/// Base of every blackboard. Services make blackboards generically (parameterless constructor) and set
/// <see cref="Id"/> right after; a blackboard holds references only and owns nothing.
/// </summary>
public class WorldObjectBlackboardBase : IWorldObjectBlackboard
{
    public WorldObjectId? Id { get; set; }
}
