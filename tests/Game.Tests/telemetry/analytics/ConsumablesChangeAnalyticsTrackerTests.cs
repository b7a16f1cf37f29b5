/*
 * Checks how wallet movements become the earned and spent sums of the common payload. Some tests
 * feed lists of amounts straight to the tracker's calculations; the rest change the bed's wallet
 * and read the payload or the recorded amounts. Recording starts with Run, which also notes the
 * current balance as the starting point for later differences.
 */
using Autofac;
using Vantrell.Gameplay.Analytics;

namespace Vantrell.Game.Tests.Telemetry.Analytics;

public sealed class ConsumablesChangeAnalyticsTrackerTests : IDisposable
{
    private readonly AnalyticsTestBed _bed = new();

    public void Dispose() => _bed.Dispose();

    private ConsumablesChangeAnalyticsTracker Tracker => _bed.Container.Resolve<ConsumablesChangeAnalyticsTracker>();

    /// <summary>
    /// The first amount is only a baseline. 100, 150, 120, 170 moves by +50, -30 and +50, which
    /// gives 100 earned and 30 spent; a single amount or an empty list has no differences and gives
    /// 0 for both.
    /// </summary>
    [Theory]
    [InlineData(new[] { 100, 150, 120, 170 }, 100, 30)]
    [InlineData(new[] { 100 }, 0, 0)]
    [InlineData(new int[0], 0, 0)]
    [InlineData(new[] { 100, 100, 150, 150 }, 50, 0)]
    [InlineData(new[] { 100, 90, 80, 200 }, 120, 20)]
    [InlineData(new[] { 100, 100, 90, 90, 95 }, 5, 10)]
    public void Earn_and_spend_sum_the_gains_and_the_losses_between_announced_amounts(int[] amounts, int earn, int spend)
    {
        Assert.Equal(new ConsumablesEarnSpendRecord(earn, spend), Tracker.CalcConsumablesEarnSpend(amounts));
    }

    [Fact]
    public void Runs_of_one_sign_are_merged_and_a_zero_difference_opens_no_record()
    {
        // Each record holds the summed change and the amount at the end of the run. 100 to 120 to
        // 150 becomes (50, 150), the repeated 150 adds nothing, 150 to 130 to 110 becomes (-40,
        // 110), and the last step is (90, 200).
        Assert.Equal(
            [new ConsumablesChangeRecord(50, 150), new ConsumablesChangeRecord(-40, 110), new ConsumablesChangeRecord(90, 200)],
            Tracker.CalcChanges([100, 120, 150, 150, 130, 110, 200]));
    }

    [Fact]
    public void The_payload_reports_what_the_wallet_announced_since_the_previous_payload()
    {
        _bed.SetMoney(100);
        Tracker.Run();
        _bed.SetMoney(150);
        _bed.SetMoney(120);
        _bed.SetMoney(170);

        _bed.Analytics.ReportEvent("first");
        var first = _bed.Last.Nested("common_payload");
        _bed.Analytics.ReportEvent("second");
        var second = _bed.Last.Nested("common_payload");

        // After the nine main keys come the balance, the earned sum and the spent sum.
        Assert.Equal([170, 100, 30], first.Skip(9).Select(p => p.Value));
        // Reporting used up the recorded changes, so the balance stays while both sums fall back
        // to 0.
        Assert.Equal([170, 0, 0], second.Skip(9).Select(p => p.Value));
        Assert.Empty(Tracker.HealthCheckChanges);
    }

    [Fact]
    public void Each_level_start_runs_it_again_and_every_amount_is_still_recorded_once()
    {
        _bed.SetMoney(100);
        for (var level = 0; level < 3; level++)
        {
            Tracker.Run();
        }

        Tracker.ClearHealthCheckChanges();
        _bed.SetMoney(150);

        // Three live subscriptions would have recorded 150 three times.
        Assert.Equal([150], Tracker.HealthCheckChanges);
    }

    [Fact]
    public void Before_the_wallet_is_initialised_the_payload_leaves_the_record_alone()
    {
        _bed.Analytics.ReportEvent("app_start");

        Assert.DoesNotContain(_bed.Last.Nested("common_payload"), p => p.Key == "current_soft");
    }

    [Fact]
    public void Disposed_it_records_nothing_more()
    {
        _bed.SetMoney(10);
        Tracker.Run();
        Tracker.Dispose();

        _bed.SetMoney(20);

        Assert.Equal([10], Tracker.HealthCheckChanges);
    }
}
