/*
 * Checks the ad event records and the analytics message AdsMessages builds from them. The first
 * theory turns records with different optional fields into messages and compares keys, values and
 * order; another compares their text form. The fact between them shows that a With call returns a
 * changed copy and leaves the record it was called on as it was.
 */
using Vantrell.Gameplay.Ads;

namespace Vantrell.Game.Tests.Telemetry.Ads;

public sealed class AdsMessagesTests
{
    /// <summary>
    /// Static because the static case lists build their records from them; the tests raise no
    /// events on them, so sharing does no harm.
    /// </summary>
    private static readonly FakeInterstitialService Interstitials = new();
    private static readonly FakeRewardedVideoService Rewarded = new();
    private static readonly FakeBannerService Banners = new();

    /// <summary>
    /// A null placement still gets an entry, shown as (null), while an empty network name or
    /// message is left out. An error code of 0 is kept, since it was set.
    /// </summary>
    public static TheoryData<string, object, string> Records => new()
    {
        { "start requested, no placement", new InterstitialStartRequestedEventArgs(Interstitials, null, InterstitialStartResult.Success), "placement=(null)" },
        { "dismissed, no click state, empty network", new InterstitialDismissedEventArgs(Interstitials, "p").WithNetworkName(string.Empty), "placement=p" },
        { "dismissed, clicked, network", new RewardedVideoDismissedEventArgs(Rewarded, RewardedVideoShowResult.Watched, "p").WithClickStatus(false).WithNetworkName("n"), "placement=p ad_network=n is_clicked=False" },
        { "load failed, attempt only", new RewardedVideoLoadFailedEventArgs(Rewarded).WithAttempt(3), "attempt=3" },
        { "load failed, empty message, code 0", new InterstitialLoadFailedEventArgs(Interstitials).WithMessage(string.Empty).WithErrorCode(0), "error_code=0" },
        { "reveal failed, everything", new RewardedVideoRevealFailedEventArgs(Rewarded, "p").WithNetworkName("n").WithMessage("m").WithErrorCode(7), "placement=p ad_network=n message=m error_code=7" },
        { "banner clicked", new BannerClickedEventArgs(Banners).WithNetworkName("n"), "ad_network=n" },
    };

    [Theory]
    [MemberData(nameof(Records))]
    public void The_message_holds_what_the_record_offers_in_order(string record, object args, string expected)
    {
        // The label only tells the cases apart in the test results.
        _ = record;
        var message = AdsMessages.CreateMessage(args);

        // Joins the entries in the order given, so one string checks keys, values and order, and a
        // null value stays visible.
        Assert.Equal(expected, string.Join(' ', message.Select(e => $"{e.Key}={e.Value ?? "(null)"}")));
    }

    [Fact]
    public void A_copy_changes_its_one_field_and_keeps_the_rest()
    {
        var original = new InterstitialRevealFailedEventArgs(Interstitials, "p").WithNetworkName("n").WithMessage("m");

        var copy = original.WithErrorCode(7);

        Assert.True(copy.TryGetErrorCode(out var code));
        Assert.Equal(7, code);
        // The code was set on the copy alone; finding it here would mean that the record had been
        // changed in place.
        Assert.False(original.TryGetErrorCode(out _));
        Assert.Equal("p", copy.Placement);
        Assert.True(copy.TryGetNetworkName(out var network) && network == "n");
        Assert.True(copy.TryGetMessage(out var text) && text == "m");
        // The copy must point to the same service object, not to another of its type.
        Assert.Same(Interstitials, copy.Service);
    }

    /// <summary>
    /// An unset network name reads N/A, except in the reveal failed record, where it is blank like
    /// the other unset fields there. An unset click state is blank too, so a text may end in a
    /// space.
    /// </summary>
    public static TheoryData<object, string> Texts => new()
    {
        { new InterstitialStartRequestedEventArgs(Interstitials, "p", InterstitialStartResult.NotReady), "Result: NotReady, Placement: p" },
        { new RewardedVideoHasRevealedEventArgs(Rewarded, "p"), "_networkName: N/A, Placement: p" },
        { new InterstitialClickedEventArgs(Interstitials, "p").WithNetworkName("n"), "_networkName: n, Placement: p" },
        { new InterstitialRevealFailedEventArgs(Interstitials, "p").WithErrorCode(2), "_networkName: , _message: , _errorCode: 2, Placement: p" },
        { new InterstitialDismissedEventArgs(Interstitials, "p").WithClickStatus(true), "_networkName: N/A, Placement: p, IsClicked: True" },
        { new RewardedVideoDismissedEventArgs(Rewarded, RewardedVideoShowResult.Canceled, "p"), "ShowResult: Canceled, _networkName: N/A, Placement: p, IsClicked: " },
        { new RewardedVideoLoadFailedEventArgs(Rewarded).WithMessage("m").WithAttempt(1), "_message: m, _errorCode: , _attempt: 1" },
        { new BannerClickedEventArgs(Banners), "_networkName: N/A" },
    };

    [Theory]
    [MemberData(nameof(Texts))]
    public void Records_read_as_their_fields(object args, string expected) => Assert.Equal(expected, args.ToString());
}
