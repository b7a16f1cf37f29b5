/*
 * Stands in for the three ad services in tests: the start and show methods do nothing, and a test
 * raises each event through a method of its own. Events are raised synchronously, so the handlers
 * have finished when the raising method returns. HandlerCount lets a test see whether listeners
 * were attached and later removed.
 */
using Vantrell.Gameplay.Ads;

namespace Vantrell.Game.Tests.Telemetry.Ads;

/// <summary>Ad services whose events a test raises by hand.</summary>
internal sealed class FakeInterstitialService : IInterstitialService
{
    public event Action<InterstitialStartRequestedEventArgs>? InterstitialStartRequested;

    public event Action<InterstitialHasRevealedEventArgs>? InterstitialHasRevealed;

    public event Action<InterstitialRevealFailedEventArgs>? InterstitialRevealFailed;

    public event Action<InterstitialClickedEventArgs>? InterstitialClicked;

    public event Action<InterstitialDismissedEventArgs>? InterstitialDismissed;

    public event Action<InterstitialLoadFailedEventArgs>? InterstitialLoadFailed;

    public bool IsAvailable => false;

    /// <summary>
    /// An event without handlers is null and counts as 0. The sum has to be taken inside the class,
    /// because outside code can only add or remove handlers.
    /// </summary>
    public int HandlerCount =>
        (InterstitialStartRequested?.GetInvocationList().Length ?? 0) + (InterstitialHasRevealed?.GetInvocationList().Length ?? 0)
        + (InterstitialRevealFailed?.GetInvocationList().Length ?? 0) + (InterstitialClicked?.GetInvocationList().Length ?? 0)
        + (InterstitialDismissed?.GetInvocationList().Length ?? 0) + (InterstitialLoadFailed?.GetInvocationList().Length ?? 0);

    /// <summary>
    /// Returns None and raises nothing, so the events a test sees are just those it raised itself.
    /// </summary>
    public InterstitialStartResult StartInterstitial(string? placement) => InterstitialStartResult.None;

    /// <summary>
    /// The placement is fixed at "p" and the sender is this fake; only the result varies.
    /// </summary>
    public void Requested(InterstitialStartResult result) => InterstitialStartRequested?.Invoke(new(this, "p", result));

    public void Revealed() => InterstitialHasRevealed?.Invoke(new(this, "p"));

    public void RevealFailed() => InterstitialRevealFailed?.Invoke(new(this, "p"));

    public void Clicked() => InterstitialClicked?.Invoke(new(this, "p"));

    public void Dismissed() => InterstitialDismissed?.Invoke(new(this, "p"));

    /// <summary>
    /// The load failed record takes no placement, only the service, and its optional fields stay
    /// unset.
    /// </summary>
    public void LoadFailed() => InterstitialLoadFailed?.Invoke(new(this));
}

/// <summary>
/// Mirrors the interstitial fake for rewarded videos; its dismissal also carries a result.
/// </summary>
internal sealed class FakeRewardedVideoService : IRewardedVideoService
{
    public event Action<RewardedVideoStartRequestedEventArgs>? RewardedVideoStartRequested;

    public event Action<RewardedVideoHasRevealedEventArgs>? RewardedVideoHasRevealed;

    public event Action<RewardedVideoRevealFailedEventArgs>? RewardedVideoRevealFailed;

    public event Action<RewardedVideoClickedEventArgs>? RewardedVideoClicked;

    public event Action<RewardedVideoDismissedEventArgs>? RewardedVideoDismissed;

    public event Action<RewardedVideoLoadFailedEventArgs>? RewardedVideoLoadFailed;

    public bool IsAvailable => false;

    /// <summary>
    /// Counts handlers and not events, so two trackers on the start event add 2.
    /// </summary>
    public int HandlerCount =>
        (RewardedVideoStartRequested?.GetInvocationList().Length ?? 0) + (RewardedVideoHasRevealed?.GetInvocationList().Length ?? 0)
        + (RewardedVideoRevealFailed?.GetInvocationList().Length ?? 0) + (RewardedVideoClicked?.GetInvocationList().Length ?? 0)
        + (RewardedVideoDismissed?.GetInvocationList().Length ?? 0) + (RewardedVideoLoadFailed?.GetInvocationList().Length ?? 0);

    /// <summary>
    /// Starting does not lead to a reveal or a dismissal; a test that needs them calls the methods
    /// below.
    /// </summary>
    public RewardedVideoStartResult StartRewardedVideo(string? placement) => RewardedVideoStartResult.None;

    public void Requested(RewardedVideoStartResult result) => RewardedVideoStartRequested?.Invoke(new(this, "p", result));

    public void Revealed() => RewardedVideoHasRevealed?.Invoke(new(this, "p"));

    public void RevealFailed() => RewardedVideoRevealFailed?.Invoke(new(this, "p"));

    public void Clicked() => RewardedVideoClicked?.Invoke(new(this, "p"));

    /// <summary>
    /// The caller chooses the result, since listeners treat a watched video differently from a
    /// canceled one.
    /// </summary>
    public void Dismissed(RewardedVideoShowResult result) => RewardedVideoDismissed?.Invoke(new(this, result, "p"));

    public void LoadFailed() => RewardedVideoLoadFailed?.Invoke(new(this));
}

/// <summary>
/// Offers a single event, the click; showing and hiding have no effect and leave no trace.
/// </summary>
internal sealed class FakeBannerService : IBannerService
{
    public event Action<BannerClickedEventArgs>? BannerClicked;

    public int HandlerCount => BannerClicked?.GetInvocationList().Length ?? 0;

    public void ShowBanner()
    {
    }

    public void HideBanner()
    {
    }

    /// <summary>
    /// Without handlers the call does nothing. The record carries no network name.
    /// </summary>
    public void Clicked() => BannerClicked?.Invoke(new BannerClickedEventArgs(this));
}
