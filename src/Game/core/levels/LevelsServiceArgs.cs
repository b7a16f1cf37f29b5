using Vantrell.Engine.Scenes;
using Vantrell.Gameplay.Consumables;

namespace Vantrell.Gameplay.Levels;

/// <summary>Scene data of the level's levels service: where its level flow lies and the consumable its pile pays out.</summary>
public sealed class LevelsServiceArgs
{
    public Transform? Root;

    public ConsumablePersistenceId? RewardId;
}
