namespace Vantrell.Gameplay.Ads;

/// <summary>How a shown rewarded video ended.</summary>
public enum RewardedVideoShowResult
{
    None = 0,
    Canceled = 1,
    Watched = 2,
}
