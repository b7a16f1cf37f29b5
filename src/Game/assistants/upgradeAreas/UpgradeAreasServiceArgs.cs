using Vantrell.Engine.Scenes;
using Vantrell.Gameplay.Consumables;

namespace Vantrell.Gameplay.UpgradeAreas;

/// <summary>Where the level's upgrade areas lie and the consumable their screens charge.</summary>
public sealed class UpgradeAreasServiceArgs
{
    public Transform? Root { get; set; }

    public ConsumablePersistenceId? ConsumableSpendId { get; set; }
}
