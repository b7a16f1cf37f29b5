namespace Vantrell.Gameplay.Ads;

/// <summary>Rewarded video ads and the events their provider raises. No game code starts one.</summary>
public interface IRewardedVideoService
{
    event Action<RewardedVideoStartRequestedEventArgs>? RewardedVideoStartRequested;

    event Action<RewardedVideoHasRevealedEventArgs>? RewardedVideoHasRevealed;

    event Action<RewardedVideoRevealFailedEventArgs>? RewardedVideoRevealFailed;

    event Action<RewardedVideoClickedEventArgs>? RewardedVideoClicked;

    event Action<RewardedVideoDismissedEventArgs>? RewardedVideoDismissed;

    event Action<RewardedVideoLoadFailedEventArgs>? RewardedVideoLoadFailed;

    bool IsAvailable { get; }

    RewardedVideoStartResult StartRewardedVideo(string? placement);
}
