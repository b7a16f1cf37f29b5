namespace Vantrell.Gameplay.World;

/// <summary>Names a storage of items.</summary>
public sealed class ConsumableStorageId : WorldObjectId
{
}
