/*
 * Walks a headless player on and off the capacity station's pad and steps the level until the
 * payment or the level reaches a given state. The constructor makes sure the wallet holds at least
 * 2,000, enough for both prices used here (200 + 500 = 700). The payment tests read the wallet
 * first and compare differences, so the starting amount itself does not matter. The last test
 * leaves the pad out and calls Upgrade directly to reach the end of the levels.
 */
using Autofac;
using Vantrell.Game.Testing;
using Vantrell.Game.Tests.Core.Interactables.Demo;
using Vantrell.Gameplay.Levels;
using Vantrell.Gameplay.Player;
using Vantrell.Gameplay.Upgrades;
using Xunit;

namespace Vantrell.Game.Tests.Progression.Upgrades;

/// <summary>
/// The first level's capacity station played headless: standing on its pad pays the next level's price with
/// flying money, then the level rises (paid back to 0, rating reward, "upgrade" event) and the player carries more;
/// a second level needs the player to leave and come back, and a payment cut short resumes from what was paid.
/// </summary>
public sealed class UpgradeInteractableTests : IDisposable
{
    private const int FirstPrice = 200;
    private const int SecondPrice = 500;

    private readonly DemoLevel _level = new();

    public UpgradeInteractableTests()
    {
        // Only tops up: a wallet of 1,500 gets 500 more, a richer one is left as it is.
        if (_level.WalletMoney < 2_000)
        {
            _level.Wallet.ChangeAmount(_level.Money, 2_000 - _level.WalletMoney);
        }
    }

    public void Dispose() => _level.Dispose();

    private UpgradeInteractable Station => _level.Find<UpgradeInteractable>("PlayerCapacityUpgrade");

    private PlayerView Player => _level.Find<PlayerFlow>("Player").View;

    private int Rating => _level.Container.Resolve<RatingService>().GetRatingProp().CurrentValue;

    [Fact]
    public void Paying_the_price_raises_the_level_once_per_stay()
    {
        var money = _level.WalletMoney;
        var rating = Rating;
        Assert.Equal(5, Player.BackStack.GetMaxCount());

        WalkOntoStation();
        _level.StepUntil(() => Station.GetLevel() == 1, 1_000);

        // The rise sets the paid amount back to 0, so the price shows only in the wallet's
        // difference.
        Assert.Equal(0, Station.GetPaid());
        Assert.Equal(money - FirstPrice, _level.WalletMoney);
        Assert.Equal(rating + 1, Rating);
        Assert.Equal(8, Player.BackStack.GetMaxCount());
        var upgrade = AnalyticsEventsFile.Read(_level.Game.Container).Single(e => (string)e["event"]! == "upgrade");
        Assert.Equal(1, (int)upgrade["params"]!["level"]!);
        Assert.Equal(FirstPrice, (int)upgrade["params"]!["amount"]!);
        Assert.Equal("PlayerCapacityUpgradeStation_Id", (string)upgrade["params"]!["name"]!);

        // Enough money and rating for the next level, but not without leaving the pad.
        Assert.True(Station.CanUpgrade());
        // Four seconds on the pad with CanUpgrade true leave the unbroken stay as the thing that
        // holds back a second payment.
        _level.StepSeconds(4f);
        Assert.Equal(1, Station.GetLevel());
        Assert.Equal(0, Station.GetPaid());

        // Two units along Z end the stay, and walking back begins the one that buys level 2.
        _level.WalkToZ(Station.Transform.Position.Z + 2f);
        _level.WalkToZ(Station.Transform.Position.Z);
        _level.StepUntil(() => Station.GetLevel() == 2, 1_000);
        Assert.Equal(money - FirstPrice - SecondPrice, _level.WalletMoney);
    }

    [Fact]
    public void A_payment_cut_short_stays_paid_and_resumes()
    {
        var money = _level.WalletMoney;
        WalkOntoStation();
        _level.StepUntil(() => Station.GetPaid() > 0);
        _level.WalkToZ(Station.Transform.Position.Z + 2f);
        // Read after walking off, because more money can land on the way out; the range of 1 to
        // 199 then proves the payment was partial.
        var paid = Station.GetPaid();
        _level.StepSeconds(2f);

        Assert.InRange(paid, 1, FirstPrice - 1);
        Assert.Equal(paid, Station.GetPaid());
        Assert.Equal(0, Station.GetLevel());
        Assert.Null(Station.Spender);

        _level.WalkToZ(Station.Transform.Position.Z);
        _level.StepUntil(() => Station.GetLevel() == 1, 1_000);
        // One full price over both stays: the part paid first is not charged again.
        Assert.Equal(money - FirstPrice, _level.WalletMoney);
    }

    [Fact]
    public void Raising_past_the_last_level_fails()
    {
        for (var level = 0; level < 4; level++)
        {
            // The rating goes up before each raise, and four raises take the level from 0 to 4,
            // the last one.
            _level.Container.Resolve<RatingService>().ChangeRating(5);
            Station.Upgrade();
        }

        Assert.Equal(4, Station.GetLevel());
        Assert.False(Station.HasNextUpgrade());
        Assert.Equal("Invalid upgrade", Assert.Throws<InvalidOperationException>(() => Station.Upgrade()).Message);
    }

    private void WalkOntoStation()
    {
        _level.WalkToX(Station.Transform.Position.X);
        _level.WalkToZ(Station.Transform.Position.Z);
    }
}
