namespace Vantrell.Gameplay.World;

/// <summary>Names a cash register.</summary>
public sealed class CashRegisterId : WorldObjectId
{
}
