using Vantrell.Gameplay.Unlocks;

namespace Vantrell.Gameplay.Levels;

/// <summary>What every level unlock condition may look at.</summary>
public sealed record LevelUnlockConditionArgs(IUnlocksService UnlocksService);
