/*
 * Contract between an interstitial provider and its listeners: a start hands its result back to
 * the caller, while listeners learn of it and of what follows through events.
 */
namespace Vantrell.Gameplay.Ads;

/// <summary>Interstitial ads and the events their provider raises. No game code starts one.</summary>
public interface IInterstitialService
{
    /// <summary>
    /// Carries the result of the start, so a refused one such as NotReady can come through here
    /// too; listeners filter on Result.
    /// </summary>
    event Action<InterstitialStartRequestedEventArgs>? InterstitialStartRequested;

    event Action<InterstitialHasRevealedEventArgs>? InterstitialHasRevealed;

    event Action<InterstitialRevealFailedEventArgs>? InterstitialRevealFailed;

    event Action<InterstitialClickedEventArgs>? InterstitialClicked;

    event Action<InterstitialDismissedEventArgs>? InterstitialDismissed;

    event Action<InterstitialLoadFailedEventArgs>? InterstitialLoadFailed;

    bool IsAvailable { get; }

    InterstitialStartResult StartInterstitial(string? placement);
}
