namespace Vantrell.Gameplay.World;

/// <summary>Names a production machine.</summary>
public sealed class ConsumableGeneratorId : WorldObjectId
{
}
