namespace Vantrell.Gameplay.Ads;

/// <summary>What a request to start an interstitial came to.</summary>
public enum InterstitialStartResult
{
    None = 0,
    Success = 1,
    NotReady = 2,
    TimeoutNotPassed = 3,
    InterstitialsDisabled = 4,
    FullScreenAdsIsAlreadyShowing = 5,
}
