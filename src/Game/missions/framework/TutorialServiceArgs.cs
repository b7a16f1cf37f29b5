using Vantrell.Engine.Scenes;
using Vantrell.Gameplay.Consumables;

namespace Vantrell.Gameplay.Missions;

/// <summary>Scene data of the mission chain: where its flow lies, its level-reward record and the two consumables.</summary>
public sealed class TutorialServiceArgs
{
    public Transform? Root;

    public string LevelRewardConfigId = string.Empty;

    /// <summary>Paid as the level reward (money).</summary>
    public ConsumablePersistenceId? LevelRewardConsumableId;

    /// <summary>The consumable whose wallet amount is the mission points; each level names one of its own.</summary>
    public ConsumablePersistenceId? ProgressRewardConsumableId;
}
