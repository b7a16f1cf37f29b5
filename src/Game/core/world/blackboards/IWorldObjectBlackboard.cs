namespace Vantrell.Gameplay.World;

/// <summary>The record a world object's flow and components share; it always carries the object's id.</summary>
public interface IWorldObjectBlackboard
{
    WorldObjectId? Id { get; set; }
}
