/*
 * Connects the ad trackers to fake ad services and a recording analytics service, then raises ad
 * events by hand and looks at what was reported. The constructor builds the container and runs
 * each tracker, so the handlers are attached before a test begins. A test describes an ad event in
 * words, Raise turns the words into a call on one of the fakes, and the trackers answer during
 * that call. The recorded events and send requests can therefore be checked straight afterwards.
 */
using Autofac;
using Vantrell.Game.Tests.Telemetry.Analytics;
using Vantrell.Gameplay.Ads;
using Vantrell.Gameplay.Analytics;

namespace Vantrell.Game.Tests.Telemetry.Ads;

public sealed class AdTrackersTests : IDisposable
{
    private readonly FakeInterstitialService _interstitials = new();
    private readonly FakeRewardedVideoService _rewarded = new();
    private readonly FakeBannerService _banners = new();
    private readonly RecordingAnalyticsService _analytics = new();
    private readonly IContainer _container;

    public AdTrackersTests()
    {
        var builder = new ContainerBuilder();
        builder.RegisterInstance(_interstitials).As<IInterstitialService>();
        builder.RegisterInstance(_rewarded).As<IRewardedVideoService>();
        builder.RegisterInstance(_banners).As<IBannerService>();
        builder.RegisterInstance(_analytics).As<IAnalyticsService>();
        // Finds the trackers by scanning the assembly, so a newly added one joins these tests by
        // itself and changes the count of sixteen.
        builder.RegisterAssemblyTypes(typeof(IAdsStateTracker).Assembly)
            .Where(t => typeof(IAdsStateTracker).IsAssignableFrom(t) && t.IsClass)
            .As<IAdsStateTracker>()
            .SingleInstance();
        _container = builder.Build();
        foreach (var tracker in _container.Resolve<IEnumerable<IAdsStateTracker>>())
        {
            tracker.Run();
        }
    }

    public void Dispose() => _container.Dispose();

    /// <summary>
    /// Each row gives the words for Raise, the event key expected and whether a send of the buffer
    /// must follow.
    /// </summary>
    public static TheoryData<string, string, bool> Cases => new()
    {
        { "interstitial requested Success", "interstitial_start_succeeded", true },
        { "interstitial requested NotReady", "interstitial_not_available", true },
        { "interstitial revealed", "interstitial_start", true },
        { "interstitial reveal failed", "interstitial_start_failed", true },
        { "interstitial clicked", "interstitial_clicked", true },
        { "interstitial dismissed", "interstitial_shown", true },
        { "interstitial load failed", "interstitial_load_failed", true },
        { "rewarded requested Success", "reward_start_succeeded", true },
        { "rewarded requested NotReady", "reward_not_available", true },
        { "rewarded revealed", "reward_start", true },
        { "rewarded reveal failed", "reward_start_failed", true },
        { "rewarded clicked", "reward_clicked", true },
        { "rewarded dismissed Watched", "reward_shown", true },
        { "rewarded dismissed Canceled", "reward_canceled", true },
        { "rewarded load failed", "reward_load_failed", true },
        { "banner clicked", "banner_clicked", false },
    };

    [Fact]
    public void There_are_sixteen_trackers_each_on_its_own_event()
    {
        Assert.Equal(16, _container.Resolve<IEnumerable<IAdsStateTracker>>().Count());
        // Interstitials account for 7 handlers, rewarded videos for 8 and the banner for 1.
        // Several trackers share an event, such as the two on an interstitial start, and each
        // picks out its own result.
        Assert.Equal(15 + 1, _interstitials.HandlerCount + _rewarded.HandlerCount + _banners.HandlerCount);
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Each_tracker_reports_its_key_then_asks_for_the_buffer_but_the_banner_one(string happening, string key, bool asksForBuffer)
    {
        Raise(happening);

        // Single also proves that the other trackers on the same event stayed silent, for example
        // the NotReady one when the result is Success.
        var reported = Assert.Single(_analytics.Events);
        Assert.Equal(key, reported.Key);
        // A send must be asked for exactly once, recorded as 1; for the banner the list stays
        // empty.
        Assert.Equal(asksForBuffer ? [1] : Array.Empty<int>(), _analytics.SendRequests);
    }

    /// <summary>
    /// These results have no row in Cases, though handlers are attached to the events that carry
    /// them.
    /// </summary>
    [Theory]
    [InlineData("interstitial requested TimeoutNotPassed")]
    [InlineData("interstitial requested InterstitialsDisabled")]
    [InlineData("interstitial requested FullScreenAdsIsAlreadyShowing")]
    [InlineData("interstitial requested None")]
    [InlineData("rewarded requested FullScreenAdsIsAlreadyShowing")]
    [InlineData("rewarded requested None")]
    [InlineData("rewarded dismissed None")]
    public void Other_results_are_reported_by_no_tracker(string happening)
    {
        Raise(happening);

        Assert.Empty(_analytics.Events);
        Assert.Empty(_analytics.SendRequests);
    }

    [Fact]
    public void Disposed_trackers_leave_their_events()
    {
        // Resolves the same instances the constructor ran, so disposing them must take away the
        // handlers attached there.
        foreach (var tracker in _container.Resolve<IEnumerable<IAdsStateTracker>>())
        {
            tracker.Dispose();
        }

        Assert.Equal(0, _interstitials.HandlerCount + _rewarded.HandlerCount + _banners.HandlerCount);
    }

    /// <summary>
    /// The first word picks the service, the middle ones the event, and the last may name a result.
    /// "rewarded dismissed Canceled" calls Dismissed on the rewarded fake with Canceled.
    /// </summary>
    private void Raise(string happening)
    {
        var words = happening.Split(' ');
        // Used only by the cases that carry a result; elsewhere it is just the end of the event's
        // name.
        var last = words[^1];
        switch (words[0], string.Join(' ', words[1..]))
        {
            // Matches on the beginning because the result is still part of the text, as in
            // "requested NotReady". Enum.Parse throws on a name it does not know.
            case ("interstitial", var rest) when rest.StartsWith("requested", StringComparison.Ordinal):
                _interstitials.Requested(Enum.Parse<InterstitialStartResult>(last));
                break;
            case ("interstitial", "revealed"):
                _interstitials.Revealed();
                break;
            case ("interstitial", "reveal failed"):
                _interstitials.RevealFailed();
                break;
            case ("interstitial", "clicked"):
                _interstitials.Clicked();
                break;
            // An interstitial dismissal has no result, so the whole text must match; the rewarded
            // one below is matched by its beginning.
            case ("interstitial", "dismissed"):
                _interstitials.Dismissed();
                break;
            case ("interstitial", "load failed"):
                _interstitials.LoadFailed();
                break;
            case ("rewarded", var rest) when rest.StartsWith("requested", StringComparison.Ordinal):
                _rewarded.Requested(Enum.Parse<RewardedVideoStartResult>(last));
                break;
            case ("rewarded", "revealed"):
                _rewarded.Revealed();
                break;
            case ("rewarded", "reveal failed"):
                _rewarded.RevealFailed();
                break;
            case ("rewarded", "clicked"):
                _rewarded.Clicked();
                break;
            case ("rewarded", var rest) when rest.StartsWith("dismissed", StringComparison.Ordinal):
                _rewarded.Dismissed(Enum.Parse<RewardedVideoShowResult>(last));
                break;
            case ("rewarded", "load failed"):
                _rewarded.LoadFailed();
                break;
            case ("banner", "clicked"):
                _banners.Clicked();
                break;
            default:
                // A misspelt description must fail loudly, or the test that expects no report
                // would pass without raising anything.
                throw new ArgumentException(happening);
        }
    }
}
