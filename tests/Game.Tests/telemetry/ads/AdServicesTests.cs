/*
 * Checks the ad services as the container binds them, and the stub and the watch counters built by
 * hand. Starting an ad raises the service's events, a counter that has been run listens for the
 * dismissal, and the count lands in the preferences, where the readers and the analytics payload
 * pick it up. The constructor runs the analytics startup before each test, and the tests on the
 * bound services rely on it.
 */
using Autofac;
using Vantrell.Game.Tests.Telemetry.Analytics;
using Vantrell.Gameplay.Ads;
using Vantrell.Gameplay.Analytics;

namespace Vantrell.Game.Tests.Telemetry.Ads;

public sealed class AdServicesTests : IDisposable
{
    private readonly AnalyticsTestBed _bed = new();

    public AdServicesTests() => _bed.Container.Resolve<AnalyticsStartup>().Run();

    public void Dispose() => _bed.Dispose();

    [Fact]
    public void As_bound_an_interstitial_start_only_says_disabled_and_counts_nothing()
    {
        var service = _bed.Container.Resolve<IInterstitialService>();
        var seen = new List<string>();
        service.InterstitialStartRequested += e => seen.Add("requested " + e.Result);
        service.InterstitialHasRevealed += _ => seen.Add("revealed");
        service.InterstitialDismissed += _ => seen.Add("dismissed");

        var result = service.StartInterstitial("p");

        Assert.Equal(InterstitialStartResult.InterstitialsDisabled, result);
        // One entry means that neither the reveal nor the dismissal was raised.
        Assert.Equal(["requested InterstitialsDisabled"], seen);
        Assert.False(service.IsAvailable);
        // Checks for the key and not for a zero, so even writing a count of 0 would fail.
        Assert.False(_bed.Prefs.HasKey("InterstitialsWatchCount"));
    }

    [Fact]
    public void As_bound_a_rewarded_start_completes_at_once_as_watched_and_is_counted()
    {
        var service = _bed.Container.Resolve<IRewardedVideoService>();
        var seen = new List<string>();
        // Reads the availability inside the handler: false while the start is under way, true
        // again once the call has returned.
        service.RewardedVideoStartRequested += e => seen.Add($"requested {e.Result} available {service.IsAvailable}");
        service.RewardedVideoHasRevealed += e => seen.Add("revealed " + e.Placement);
        service.RewardedVideoDismissed += e => seen.Add("dismissed " + e.ShowResult);

        var result = service.StartRewardedVideo("p");
        service.StartRewardedVideo("p");

        Assert.Equal(RewardedVideoStartResult.Success, result);
        // The second start adds its own entries to the list, so only the first three are compared.
        Assert.Equal(["requested Success available False", "revealed p", "dismissed Watched"], seen.Take(3));
        Assert.True(service.IsAvailable);
        Assert.Equal(2, _bed.Prefs.GetInt("RewardedVideosWatchCount", 0));
        _bed.Analytics.ReportEvent("e");
        // The payload must show the same 2 as the stored count.
        Assert.Equal(2, _bed.Last.Nested("common_payload").Single(p => p.Key == "total_reward").Value);
    }

    [Fact]
    public void A_stub_with_success_reveals_and_dismisses_and_the_write_service_counts_each_dismissal()
    {
        var prefs = _bed.Prefs;
        var stub = new StubInterstitialService(InterstitialStartResult.Success);
        using var counter = new InterstitialsWatchCountWriteService(prefs, "InterstitialsWatchCount", stub);
        // The counter has to run before the stub starts, or it would miss the dismissal.
        counter.Run();

        Assert.True(stub.IsAvailable);
        Assert.Equal(InterstitialStartResult.Success, stub.StartInterstitial(null));

        // A separate reader on the same key shows that the count was stored and not just held by
        // the writer.
        Assert.Equal(1, new InterstitialsWatchCountReadService(prefs, "InterstitialsWatchCount").GetWatchCount());
    }

    [Fact]
    public void A_rewarded_video_that_was_not_watched_to_the_end_is_not_counted()
    {
        var fake = new FakeRewardedVideoService();
        using var counter = new RewardedVideosWatchCountService(_bed.Prefs, "R", fake);
        counter.Run();

        // Three dismissals, of which only the watched one counts, so the result is 1.
        fake.Dismissed(RewardedVideoShowResult.Canceled);
        fake.Dismissed(RewardedVideoShowResult.None);
        fake.Dismissed(RewardedVideoShowResult.Watched);

        Assert.Equal(1, counter.GetWatchCount());
    }

    [Theory]
    [InlineData(-5, 0)]
    [InlineData(0, 0)]
    [InlineData(3, 3)]
    public void A_stored_count_below_zero_reads_as_zero(int stored, int expected)
    {
        // The values are written straight to the preferences, past the counters: -5 must read as
        // 0, while 3 stays 3.
        _bed.Prefs.SetInt("InterstitialsWatchCount", stored);
        _bed.Prefs.SetInt("RewardedVideosWatchCount", stored);

        Assert.Equal(expected, _bed.Container.Resolve<InterstitialsWatchCountReadService>().GetWatchCount());
        Assert.Equal(expected, _bed.Container.Resolve<RewardedVideosWatchCountService>().GetWatchCount());
    }
}
