namespace Vantrell.Gameplay.Ads;

/// <summary>
/// There is no ad network: a start raises the start-requested event with the result given at construction and,
/// only when that result is <see cref="InterstitialStartResult.Success"/>, has-revealed and dismissed at once. The
/// game binds it with <see cref="InterstitialStartResult.InterstitialsDisabled"/>, so it is never available.
/// </summary>
public sealed class StubInterstitialService : IInterstitialService
{
    private readonly InterstitialStartResult _startResult;
    private bool _isStartInProgress;

    public StubInterstitialService(InterstitialStartResult startResult)
    {
        _startResult = startResult;
    }

    public event Action<InterstitialStartRequestedEventArgs>? InterstitialStartRequested;

    public event Action<InterstitialHasRevealedEventArgs>? InterstitialHasRevealed;

#pragma warning disable CS0067 // A stub never fails, is never clicked and never loads.
    public event Action<InterstitialRevealFailedEventArgs>? InterstitialRevealFailed;
#pragma warning restore CS0067

#pragma warning disable CS0067 // A stub never fails, is never clicked and never loads.
    public event Action<InterstitialClickedEventArgs>? InterstitialClicked;
#pragma warning restore CS0067

    public event Action<InterstitialDismissedEventArgs>? InterstitialDismissed;

#pragma warning disable CS0067 // A stub never fails, is never clicked and never loads.
    public event Action<InterstitialLoadFailedEventArgs>? InterstitialLoadFailed;
#pragma warning restore CS0067

    public bool IsAvailable => !_isStartInProgress && _startResult == InterstitialStartResult.Success;

    public InterstitialStartResult StartInterstitial(string? placement)
    {
        _isStartInProgress = true;
        try
        {
            InterstitialStartRequested?.Invoke(new InterstitialStartRequestedEventArgs(this, placement, _startResult));
            if (_startResult == InterstitialStartResult.Success)
            {
                InterstitialHasRevealed?.Invoke(new InterstitialHasRevealedEventArgs(this, placement));
                InterstitialDismissed?.Invoke(new InterstitialDismissedEventArgs(this, placement));
            }
        }
        finally
        {
            _isStartInProgress = false;
        }

        return _startResult;
    }
}
