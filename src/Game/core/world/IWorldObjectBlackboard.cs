namespace Vantrell.Gameplay.World;

/// <summary>The record a world object's flow and components share; services set its id first.</summary>
public interface IWorldObjectBlackboard
{
    WorldObjectId Id { get; set; }
}
