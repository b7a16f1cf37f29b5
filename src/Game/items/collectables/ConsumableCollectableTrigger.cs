using Vantrell.Gameplay.Triggers;

namespace Vantrell.Collectables;

/// <summary>An agent's collect volume: reports the floor pickups that enter it.</summary>
public sealed class ConsumableCollectableTrigger : Trigger<ConsumableCollectable>
{
}
