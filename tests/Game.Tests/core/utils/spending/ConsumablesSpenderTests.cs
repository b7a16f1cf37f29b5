/*
 * Tests paying for a zone over time, from the arithmetic of one session to a full visit in the
 * demo level. Walking into the zone opens a session, which launches flights at intervals; money
 * leaves the wallet and joins the paid amount as flights land, not as they start. A session ends
 * when the wallet runs dry, but the spender stays while the agent is inside and opens another when
 * money arrives. The paid amount belongs to the zone, so it outlasts sessions, visits and
 * restarts.
 */
using Vantrell.Engine.UI;
using Vantrell.Game.Tests.Core.Interactables.Demo;
using Vantrell.Utils;
using Xunit;

namespace Vantrell.Game.Tests.Core.Utils.Spending;

/// <summary>
/// Spending into the first level's pay zone: the demo agent stands in it and money flies from the wallet into the
/// zone's saved paid amount, a flight's share counted once its time is up.
/// </summary>
public sealed class ConsumablesSpenderTests : IDisposable
{
    /// <summary>
    /// Walking to this x on the money row enters the pay zone; x = 0 on the same row is outside it.
    /// </summary>
    private const float ZoneX = 4.3f;

    // The money row, where the pile and the pay zone stand.
    private const float MoneyRowZ = 3.6f;

    private readonly DemoLevel _level = new();

    public void Dispose() => _level.Dispose();

    /// <summary>
    /// Small prices get fewer flights: 5 becomes five flights of one unit, 0.2 s apart. The amount
    /// per flight divides the whole price, so 100 with 50 already spent gives five flights of 20,
    /// while the remaining amount is 50.
    /// </summary>
    [Theory]
    [InlineData(100, 0, 0.1f, 10, 10f)]
    [InlineData(100, 50, 0.1f, 5, 20f)]
    [InlineData(5, 0, 0.2f, 5, 1f)]
    [InlineData(1000, 0, 0.1f, 10, 100f)]
    [InlineData(100, 100, 0.1f, 0, 0f)]
    public void A_session_starts_flights_at_a_steady_interval_each_worth_the_price_over_the_flights(
        int price, int spent, float interval, int flights, float perFlight)
    {
        var session = SpendSession.Create(3f, price, spent, 1f, 1f);

        Assert.Equal(3f, session.StartTime);
        Assert.Equal(interval, session.FlightInterval, 5);
        Assert.Equal(flights, session.FlightCount);
        Assert.Equal(perFlight, session.AmountPerFlight, 4);
        Assert.Equal(price - spent, session.AmountRemaining);
        Assert.Equal(0, session.FlightsStarted);
        Assert.StartsWith("StartTime: 3, FlightCount: " + flights + ", FlightInterval: ", session.ToString());
    }

    [Fact]
    public void A_wallet_short_of_the_price_pays_what_it_holds_drops_the_session_and_goes_on_when_money_comes()
    {
        var zone = _level.PayZone;
        zone.Configure(100, 1f, 1f);
        _level.Wallet.ChangeAmount(_level.Money, 30);

        _level.WalkTo(ZoneX, MoneyRowZ);
        _level.StepUntil(() => zone.Spender?.Session is not null);
        var start = _level.Game.Host.World.Time.Time;
        var paidSteps = new List<int> { zone.PaidAmount };
        var startedWithinASecond = 0;
        for (var t = 0f; t < 2.5f; t += _level.DeltaTime)
        {
            _level.Step();
            var now = _level.Game.Host.World.Time.Time - start;
            // The extra 0.05 s leaves room for frame timing around the tenth launch.
            if (now <= 1.05f && zone.Spender?.Session is { } session)
            {
                startedWithinASecond = session.FlightsStarted;
            }

            // Recording changes alone turns the frames into one entry per landing.
            if (zone.PaidAmount != paidSteps[^1])
            {
                paidSteps.Add(zone.PaidAmount);
            }
        }

        // All ten flights start although the wallet covers three, because the first is not charged
        // until it lands a second later.
        Assert.Equal(10, startedWithinASecond);
        Assert.Equal([0, 10, 20, 30], paidSteps);
        Assert.Equal(0, _level.WalletMoney);
        Assert.NotNull(zone.Spender);
        Assert.Null(zone.Spender!.Session);

        _level.Wallet.ChangeAmount(_level.Money, 70);
        _level.StepUntil(() => zone.Spender?.Session is not null);
        var resumed = zone.Spender!.Session!.Value;
        Assert.Equal(70, resumed.AmountRemaining);
        // 70 of 100 is left, which is seven of the ten flights a full price takes.
        Assert.Equal(7, resumed.FlightCount);

        _level.StepUntil(() => zone.IsPaid);
        Assert.Equal(100, zone.PaidAmount);
        Assert.Equal(0, _level.WalletMoney);
        _level.Step();
        Assert.Null(zone.Spender);
        // The agent never left, so both sessions belong to one visit.
        Assert.Equal(1, zone.VisitCount);

        // Flights still in the air land and give their items back.
        _level.StepSeconds(1.5f);
        Assert.Equal(0, DemoLevel.CountActiveBelow(_level.FindObject("Target").Transform));
    }

    [Fact]
    public void The_last_unit_of_a_large_price_is_taken_about_two_seconds_after_the_visit_began()
    {
        var zone = _level.PayZone;
        zone.Configure(1000, 1f, 1f);
        _level.Wallet.ChangeAmount(_level.Money, 5000);

        _level.WalkTo(ZoneX, MoneyRowZ);
        _level.StepUntil(() => zone.Spender?.Session is not null);
        var start = _level.Game.Host.World.Time.Time;
        _level.StepUntil(() => zone.IsPaid);
        var took = _level.Game.Host.World.Time.Time - start;

        // Ten launches 0.1 s apart take about a second, and the last one is counted a second after
        // it starts.
        Assert.InRange(took, 1.85f, 2.1f);
        Assert.Equal(4000, _level.WalletMoney);
        Assert.Equal(1000, zone.PaidAmount);
    }

    /// <summary>
    /// Shared over ten flights, 37 would be 3.7 each, yet paid amounts are whole numbers. The 10
    /// extra units in the wallet reveal an overcharge as well as a shortfall.
    /// </summary>
    [Theory]
    [InlineData(36)]
    [InlineData(37)]
    [InlineData(113)]
    [InlineData(999)]
    public void A_price_the_flights_do_not_share_evenly_is_paid_in_full(int price)
    {
        var zone = _level.PayZone;
        zone.Configure(price, 1f, 1f);
        _level.Wallet.ChangeAmount(_level.Money, price + 10);

        _level.WalkTo(ZoneX, MoneyRowZ);
        _level.StepUntil(() => zone.IsPaid);

        Assert.Equal(price, zone.PaidAmount);
        Assert.Equal(10, _level.WalletMoney);
    }

    [Fact]
    public void Leaving_mid_payment_keeps_what_was_paid_and_the_next_visit_pays_the_rest()
    {
        var zone = _level.PayZone;
        zone.Configure(100, 1f, 1f);
        _level.Wallet.ChangeAmount(_level.Money, 100);

        _level.WalkTo(ZoneX, MoneyRowZ);
        _level.StepUntil(() => zone.PaidAmount >= 40);
        _level.WalkTo(0f, MoneyRowZ);
        var paid = zone.PaidAmount;
        // Flights may still land while the agent is walking out, so the amount can pass 40 before
        // the zone is left.
        Assert.InRange(paid, 40, 60);
        Assert.Null(zone.Spender);
        _level.StepSeconds(2f);
        // Two seconds are longer than a flight, so those in the air at the exit have ended without
        // adding to the paid amount or costing the wallet anything.
        Assert.Equal(paid, zone.PaidAmount);
        Assert.Equal(100 - paid, _level.WalletMoney);

        _level.WalkTo(ZoneX, MoneyRowZ);
        _level.StepUntil(() => zone.Spender?.Session is not null);
        Assert.Equal(2, zone.VisitCount);
        Assert.Equal(100 - paid, zone.Spender!.Session!.Value.AmountRemaining);
        _level.StepUntil(() => zone.IsPaid);

        Assert.Equal(100, zone.PaidAmount);
        Assert.Equal(0, _level.WalletMoney);
    }

    [Fact]
    public void The_zones_board_shows_what_is_left_and_hides_once_paid()
    {
        var zone = _level.PayZone;
        zone.Configure(100, 1f, 1f);
        var board = _level.FindObject("PayZone").Transform.Find("Board")!;
        var amount = board.Find("Canvas/Anchor/Body/Price/Amount")!.GameObject.GetComponent<UIText>()!;
        var fill = board.Find("Canvas/Anchor/Body/Bar/Fill")!.GameObject.GetComponent<UIImage>()!;
        Assert.Equal("100", amount.Text);
        Assert.Equal(0f, fill.FillAmount);

        _level.Wallet.ChangeAmount(_level.Money, 40);
        _level.WalkTo(ZoneX, MoneyRowZ);
        // Waiting for the session to close as well means the board is read when payment has
        // stalled, not between two landings.
        _level.StepUntil(() => zone.PaidAmount == 40 && zone.Spender?.Session is null);
        Assert.Equal("60", amount.Text);
        Assert.Equal(0.4f, fill.FillAmount, 3);
        Assert.True(board.Find("Canvas")!.GameObject.ActiveInHierarchy);

        _level.Wallet.ChangeAmount(_level.Money, 60);
        _level.StepUntil(() => zone.IsPaid);
        // The canvas below the board is what gets switched off, so the board itself can still be
        // searched.
        Assert.False(board.Find("Canvas")!.GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void The_paid_amount_is_saved_with_the_zone_and_resumes_after_a_restart()
    {
        var zone = _level.PayZone;
        _level.Wallet.ChangeAmount(_level.Money, 50);
        _level.WalkTo(ZoneX, MoneyRowZ);
        _level.StepUntil(() => zone.PaidAmount >= 50);
        // The pause and resume come before the relaunch, giving the game its chance to save as an
        // app sent to the background would.
        _level.Game.Host.World.Application.RaisePause(true);
        _level.Game.Host.World.Application.RaisePause(false);

        _level.Game.Relaunch();

        // The zone is fetched again, since the local variable was taken before the relaunch.
        Assert.Equal(50, _level.PayZone.PaidAmount);
        Assert.Equal(0, _level.WalletMoney);
    }
}
