namespace Vantrell.Gameplay.Ads;

/// <summary>A start of a rewarded video was asked for, and what it came to.</summary>
public readonly record struct RewardedVideoStartRequestedEventArgs : IPlacementAccess
{
    public RewardedVideoStartRequestedEventArgs(IRewardedVideoService service, string? placement, RewardedVideoStartResult result)
    {
        Service = service;
        Result = result;
        Placement = placement;
    }

    public IRewardedVideoService Service { get; }

    public RewardedVideoStartResult Result { get; }

    public string? Placement { get; }

    public override string ToString() => $"Result: {Result}, Placement: {Placement}";
}
