using Vantrell.Engine.Scenes;
using Vantrell.Gameplay.Consumables;

namespace Vantrell.Gameplay.Unlocks;

/// <summary>Scene data of the unlock service: where the level's areas lie and the money paid into them.</summary>
public sealed class UnlocksServiceArgs
{
    public Transform? Root;

    public ConsumablePersistenceId? RequiredConsumableId;
}
