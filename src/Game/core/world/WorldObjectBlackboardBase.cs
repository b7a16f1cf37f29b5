namespace Vantrell.Gameplay.World;

/// <summary>Base of every blackboard; services create them generically and set <see cref="Id"/> afterwards.</summary>
public class WorldObjectBlackboardBase : IWorldObjectBlackboard
{
    public WorldObjectId Id { get; set; } = null!;
}
