namespace Vantrell.Gameplay.Ads;

/// <summary>
/// There is no ad network: a start raises the start-requested event with the result given at construction and,
/// only when that result is <see cref="RewardedVideoStartResult.Success"/>, has-revealed and then dismissed as
/// <see cref="RewardedVideoShowResult.Watched"/> at once. The game binds it with success, so a start "completes"
/// as watched though no video played: nothing in the game starts one, and nothing may grant a reward on it.
/// </summary>
public sealed class StubRewardedVideoService : IRewardedVideoService
{
    private readonly RewardedVideoStartResult _startResult;
    private bool _isStartInProgress;

    public StubRewardedVideoService(RewardedVideoStartResult startResult)
    {
        _startResult = startResult;
    }

    public event Action<RewardedVideoStartRequestedEventArgs>? RewardedVideoStartRequested;

    public event Action<RewardedVideoHasRevealedEventArgs>? RewardedVideoHasRevealed;

#pragma warning disable CS0067 // A stub never fails, is never clicked and never loads.
    public event Action<RewardedVideoRevealFailedEventArgs>? RewardedVideoRevealFailed;
#pragma warning restore CS0067

#pragma warning disable CS0067 // A stub never fails, is never clicked and never loads.
    public event Action<RewardedVideoClickedEventArgs>? RewardedVideoClicked;
#pragma warning restore CS0067

    public event Action<RewardedVideoDismissedEventArgs>? RewardedVideoDismissed;

#pragma warning disable CS0067 // A stub never fails, is never clicked and never loads.
    public event Action<RewardedVideoLoadFailedEventArgs>? RewardedVideoLoadFailed;
#pragma warning restore CS0067

    public bool IsAvailable => !_isStartInProgress && _startResult == RewardedVideoStartResult.Success;

    public RewardedVideoStartResult StartRewardedVideo(string? placement)
    {
        _isStartInProgress = true;
        try
        {
            RewardedVideoStartRequested?.Invoke(new RewardedVideoStartRequestedEventArgs(this, placement, _startResult));
            if (_startResult == RewardedVideoStartResult.Success)
            {
                RewardedVideoHasRevealed?.Invoke(new RewardedVideoHasRevealedEventArgs(this, placement));
                RewardedVideoDismissed?.Invoke(new RewardedVideoDismissedEventArgs(this, RewardedVideoShowResult.Watched, placement));
            }
        }
        finally
        {
            _isStartInProgress = false;
        }

        return _startResult;
    }
}
