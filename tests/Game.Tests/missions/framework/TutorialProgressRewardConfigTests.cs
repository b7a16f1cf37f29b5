/*
 * Loads small JSON records through the configs test bed and checks what the reward lookup answers
 * for them. Each test passes its record to Read, which files it under the key "R" and fetches it
 * back as the typed config.
 */
using Vantrell.Configs;
using Vantrell.Game.Tests.Core.Configs;
using Vantrell.Gameplay.Missions;
using Xunit;

namespace Vantrell.Game.Tests.Missions.Framework;

/// <summary>The level-reward record as the configuration file gives it: missing, odd and out-of-range entries pay nothing.</summary>
public sealed class TutorialProgressRewardConfigTests : IDisposable
{
    private readonly ConfigsTestBed _bed = new();

    public void Dispose() => _bed.Dispose();

    /// <summary>
    /// The doubled dollar sign makes single braces literal JSON, and only the double-braced part is
    /// replaced by the record.
    /// </summary>
    private TutorialProgressRewardConfig Read(string record) =>
        _bed.Load($$"""{"R": {{record}}}""").Get<TutorialProgressRewardConfig>("R");

    [Fact]
    public void A_record_without_levels_has_no_rewards()
    {
        var config = Read("""{"RewardStackItemCapacity": 10, "ConsumableAmountPerStackItem": 2, "MaxLevel": 2}""");

        Assert.Empty(config.Levels);
        Assert.Equal(0, config.GetReward(0));
        Assert.Equal(10, config.RewardStackItemCapacity);
        Assert.Equal(2f, config.ConsumableAmountPerStackItem);
    }

    /// <summary>
    /// The level is the index into Levels: level 2 reads the third entry and gives 7. Level 0
    /// answers 0 although its entry holds -5, and level 3 is past the end of the list, so it
    /// answers 0 even though MaxLevel is 3.
    /// </summary>
    [Theory]
    [InlineData(-1, 0)]
    [InlineData(0, 0)]
    [InlineData(1, 0)]
    [InlineData(2, 7)]
    [InlineData(3, 0)]
    public void A_reward_is_paid_only_for_a_listed_level_above_0(int level, int reward)
    {
        var config = Read("""{"MaxLevel": 3, "Levels": [{"Reward": -5}, {"Reward": 0}, {"Reward": 7}]}""");

        Assert.Equal(reward, config.GetReward(level));
    }

    [Fact]
    public void Null_levels_read_as_none()
    {
        Assert.Empty(Read("""{"Levels": null}""").Levels);
    }
}
