namespace Vantrell.Gameplay.World;

/// <summary>Names a table.</summary>
public sealed class TableId : WorldObjectId
{
}
