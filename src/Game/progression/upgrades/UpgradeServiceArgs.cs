using Vantrell.Engine.Scenes;
using Vantrell.Gameplay.Consumables;

namespace Vantrell.Gameplay.Upgrades;

/// <summary>
/// Scene data of the upgrades service: where the station flows lie, the money paid into stations and the distance
/// beyond which a station counts as far from the player.
/// </summary>
public sealed class UpgradeServiceArgs
{
    public Transform? Root;

    public ConsumablePersistenceId? RequiredConsumableId;

    public float MaxPlayerDistanceToShow = 10f;
}
