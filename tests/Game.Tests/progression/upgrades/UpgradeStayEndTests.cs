using System.Numerics;
using Vantrell.Game.Tests.Core.Interactables.Demo;
using Vantrell.Gameplay.Player;
using Vantrell.Gameplay.Upgrades;
using Xunit;

namespace Vantrell.Game.Tests.Progression.Upgrades;

/// <summary>
/// A paid level rises whatever the player does once the price is in: stepping off (and back on) as the last money
/// lands, while the level-rise animation plays or after it, the level rises exactly once, the price is taken once and
/// the board moves on to the next level's price. (Back on after the rise is a new stay, which buys the next level:
/// <see cref="UpgradeInteractableTests"/>.)
/// </summary>
public sealed class UpgradeStayEndTests : IDisposable
{
    private const int FirstPrice = 200;
    private const int SecondPrice = 500;

    // The capacity station with a timed animation at its pad: the shipped one raises the level at once.
    private readonly TimedPadAnimationContent _content = new();
    private readonly DemoLevel _level;

    public UpgradeStayEndTests()
    {
        _level = new DemoLevel(_content.Path);
        if (_level.WalletMoney < 2_000)
        {
            _level.Wallet.ChangeAmount(_level.Money, 2_000 - _level.WalletMoney);
        }
    }

    public void Dispose()
    {
        _level.Dispose();
        _content.Dispose();
    }

    private UpgradeInteractable Station => _level.Find<UpgradeInteractable>("PlayerCapacityUpgrade");

    private PlayerFlow Player => _level.Find<PlayerFlow>("Player");

    public enum Moment
    {
        LastMoneyLanded,
        AnimationPlaying,
        LevelRisen,
    }

    [Theory]
    [InlineData(Moment.LastMoneyLanded, false)]
    [InlineData(Moment.LastMoneyLanded, true)]
    [InlineData(Moment.AnimationPlaying, false)]
    [InlineData(Moment.AnimationPlaying, true)]
    [InlineData(Moment.LevelRisen, false)]
    public void Stepping_off_after_paying_still_raises_the_level_exactly_once(Moment moment, bool backOn)
    {
        var money = _level.WalletMoney;
        var levels = new List<int>();
        Station.OnUpgrade += () => levels.Add(Station.GetLevel());
        _level.WalkToX(Station.Transform.Position.X);
        _level.WalkToZ(Station.Transform.Position.Z);

        _level.StepUntil(moment switch
        {
            Moment.LastMoneyLanded => () => Station.GetPaid() >= FirstPrice || Station.GetLevel() > 0,
            Moment.AnimationPlaying => () => Station.IsShowingUpgrade,
            _ => () => Station.GetLevel() == 1,
        }, 1_000);
        if (moment == Moment.AnimationPlaying)
        {
            _level.StepSeconds(0.2f);
            Assert.True(Station.IsShowingUpgrade);
        }

        var onPad = Player.Transform.Position;
        Player.Transform.Position = onPad + new Vector3(0f, 0f, 3f);
        _level.StepSeconds(0.1f);
        if (backOn)
        {
            Player.Transform.Position = onPad;
        }

        _level.StepSeconds(3f);

        Assert.Equal(new[] { 1 }, levels);
        Assert.Equal(1, Station.GetLevel());
        Assert.Equal(0, Station.GetPaid());
        Assert.Equal(money - FirstPrice, _level.WalletMoney);
        Assert.False(Station.IsShowingUpgrade);
        var board = Station.GetComponent<UpgradeView>()!;
        Assert.True(board.IsBoardShown);
        Assert.Equal(2, board.ShownLevel);
        Assert.Equal(SecondPrice, board.ShownAmount);
    }
}
