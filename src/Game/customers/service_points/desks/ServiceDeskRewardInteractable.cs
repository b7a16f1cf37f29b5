using Vantrell.Gameplay.Rewards;

namespace Vantrell.Gameplay.ServiceDesks;

/// <summary>A desk's money pile: its customers pay into it; an agent walking over it collects it.</summary>
public sealed class ServiceDeskRewardInteractable : RewardInteractableBase<ServiceDeskBlackboard>
{
}
