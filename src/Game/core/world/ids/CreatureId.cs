namespace Vantrell.Gameplay.World;

/// <summary>Names a creature: a customer or an assistant.</summary>
public class CreatureId : WorldObjectId
{
}
