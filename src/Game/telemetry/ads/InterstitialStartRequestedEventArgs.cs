namespace Vantrell.Gameplay.Ads;

/// <summary>A start of an interstitial was asked for, and what it came to.</summary>
public readonly record struct InterstitialStartRequestedEventArgs : IPlacementAccess
{
    public InterstitialStartRequestedEventArgs(IInterstitialService service, string? placement, InterstitialStartResult result)
    {
        Service = service;
        Result = result;
        Placement = placement;
    }

    public IInterstitialService Service { get; }

    public InterstitialStartResult Result { get; }

    public string? Placement { get; }

    public override string ToString() => $"Result: {Result}, Placement: {Placement}";
}
