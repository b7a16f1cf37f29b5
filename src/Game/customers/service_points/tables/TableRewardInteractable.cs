using Vantrell.Gameplay.Rewards;

namespace Vantrell.Gameplay.Tables;

/// <summary>A table's money pile: its customers pay into it; an agent walking over it collects it.</summary>
public sealed class TableRewardInteractable : RewardInteractableBase<TableBlackboard>
{
}
