namespace Vantrell.Gameplay.Ads;

/// <summary>What a request to start a rewarded video came to.</summary>
public enum RewardedVideoStartResult
{
    None = 0,
    Success = 1,
    NotReady = 2,
    FullScreenAdsIsAlreadyShowing = 3,
}
