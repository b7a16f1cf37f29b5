using Vantrell.Gameplay.World;

namespace Vantrell.Gameplay.Tables;

/// <summary>The state of one table; nothing yet but its id.</summary>
public sealed class TableBlackboard : WorldObjectBlackboardBase
{
}
