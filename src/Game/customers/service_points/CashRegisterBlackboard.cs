using Vantrell.Gameplay.World;

namespace Vantrell.Gameplay.CashRegisters;

/// <summary>The state of one cash register; nothing yet but its id.</summary>
public sealed class CashRegisterBlackboard : WorldObjectBlackboardBase
{
}
