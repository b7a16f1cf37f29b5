/*
 * Presses the debug panel's money buttons in a running game and checks three results: the wallet
 * amount, the values its observable property emits, and the text of the HUD counter. Tests set the
 * starting amount before subscribing, so the recorded emissions come from the button press alone.
 * xUnit builds a new instance per case, so no amount carries over.
 */
using Autofac;
using R3;
using Vantrell.Engine.UI;
using Vantrell.Presentation.Hud;
using Vantrell.Utils.Formatting;

namespace Vantrell.Game.Tests.Telemetry.Cheats;

/// <summary>The money buttons change the wallet through its own service, so its announcements and the HUD follow.</summary>
public sealed class MoneyCheatTests : IDisposable
{
    private readonly CheatsGame _game = new();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Adding saturates instead of wrapping: 2,147,480,000 + 10,000 would pass int.MaxValue
    /// (2,147,483,647), so that case expects int.MaxValue.
    /// </summary>
    [Theory]
    [InlineData("Money_10", 250, 260)]
    [InlineData("Money_100", 250, 350)]
    [InlineData("Money_1000", 250, 1250)]
    [InlineData("Money_10000", 250, 10250)]
    [InlineData("Money_Reset", 250, 0)]
    [InlineData("Money_10000", 2_147_480_000, int.MaxValue)]
    [InlineData("Money_Reset", int.MaxValue, 0)]
    [InlineData("Money_Reset", int.MinValue, 0)]
    public void A_money_button_changes_the_wallet_and_announces_it(string button, int before, int after)
    {
        _game.SetMoney(before);
        _game.Step(90);
        var announced = new List<int>();
        // The property emits its current value on subscription; Skip(1) drops it, leaving only
        // later changes.
        using var subscription = _game.Wallet.GetAmountProp(_game.Money).Skip(1).Subscribe(announced.Add);

        _game.Press(button);

        Assert.Equal(after, _game.Amount);
        Assert.Equal(after, announced[^1]);
        // Getting from int.MinValue to zero takes 2,147,483,648, one more than an int holds, so
        // the number of announcements is left open there.
        if (before is not int.MinValue)
        {
            Assert.Single(announced);
        }

        _game.Step(90);
        Assert.Equal(AcronymedPrint.ToString(after), HudLabel().Text);
    }

    [Fact]
    public void Reset_at_zero_changes_and_announces_nothing()
    {
        _game.SetMoney(0);
        var announced = 0;
        using var subscription = _game.Wallet.GetAmountProp(_game.Money).Skip(1).Subscribe(_ => announced++);

        _game.Press("Money_Reset");

        Assert.Equal(0, _game.Amount);
        Assert.Equal(0, announced);
    }

    [Fact]
    public void Reset_from_minus_250_pays_250_once()
    {
        _game.SetMoney(-250);
        var announced = new List<int>();
        using var subscription = _game.Wallet.GetAmountProp(_game.Money).Skip(1).Subscribe(announced.Add);

        _game.Press("Money_Reset");

        Assert.Equal(new[] { 0 }, announced);
    }

    private UIText HudLabel()
    {
        var counter = _game.Level.Resolve<GameplayScreen>().ConsumableCounters.Single();
        return counter.Transform.Find("Label")!.GameObject.GetComponent<UIText>()!;
    }
}
