using Vantrell.Gameplay.Rewards;

namespace Vantrell.Gameplay.Missions;

/// <summary>
/// The level rewards of a mission chain and the settings of its money pile: element i of <see cref="Levels"/> is
/// paid when mission level i is completed; <see cref="MaxLevel"/> is the last level the bar counts (0 or less: none).
/// </summary>
public sealed class TutorialProgressRewardConfig : IRewardInteractableConfig
{
    private List<ProgressRewardLevel> _levels = new();

    public int RewardStackItemCapacity { get; set; }

    public float ConsumableAmountPerStackItem { get; set; } = 1f;

    public int MaxLevel { get; set; }

    /// <summary>A record without "Levels" (or with null) has no rewards.</summary>
    public List<ProgressRewardLevel> Levels
    {
        get => _levels;
        set => _levels = value ?? new List<ProgressRewardLevel>();
    }

    /// <summary>0 outside the list and for a reward of 0 or less.</summary>
    public int GetReward(int level)
    {
        if (level < 0 || level >= _levels.Count || _levels[level] is not { } entry)
        {
            return 0;
        }

        return Math.Max(entry.Reward, 0);
    }

    public sealed class ProgressRewardLevel
    {
        public int Reward { get; set; }
    }
}
