using Vantrell.Engine.Animation;
using Vantrell.Engine.Content;
using Vantrell.Engine.Scenes;
using Vantrell.Engine.Tasks;

namespace Vantrell.Presentation.Popups;

/// <summary>
/// Shows and hides a popup through its animator's bool "IsShowing"; a hide ends on the hide clip's
/// <c>Animator_Internal_OnHidden</c> event, or at the latest one hide-clip length after the animator's next frame, so a
/// popup whose animator is not playing (deactivated, no transition) still goes back to its pool.
/// </summary>
public sealed class PopupAnimation : Component
{
    public const float DefaultHideTimeout = 0.5f;

    public static readonly int IsShowing = Animator.StringToHash("IsShowing");

    [Serialized]
    private Animator? _animator;

    [Serialized]
    private AnimationClip? _hideClip;

    private TaskCompletionSource? _hiddenTcs;

    private float HideTimeout => _hideClip?.Length ?? DefaultHideTimeout;

    public void SetShowing(bool value) => _animator?.SetBool(IsShowing, value);

    /// <summary>Every waiter shares one pending hide; destroying the popup cancels it.</summary>
    public Task WaitForHideAsync()
    {
        if (_hiddenTcs is null)
        {
            _hiddenTcs = new TaskCompletionSource();
            TimeOutAsync(_hiddenTcs).Forget();
        }

        return _hiddenTcs.Task;
    }

    /// <summary>Called by the hide clip's animation event of this name.</summary>
    public void Animator_Internal_OnHidden()
    {
        var tcs = _hiddenTcs;
        _hiddenTcs = null;
        tcs?.TrySetResult();
    }

    protected override void OnDestroy()
    {
        var tcs = _hiddenTcs;
        _hiddenTcs = null;
        tcs?.TrySetCanceled();
    }

    private async Task TimeOutAsync(TaskCompletionSource tcs)
    {
        try
        {
            var token = DestroyCancellationToken;
            await LoopTask.NextFrame(token);
            await LoopTask.Delay(HideTimeout, token);
        }
        catch (OperationCanceledException)
        {
            return;
        }

        if (ReferenceEquals(_hiddenTcs, tcs))
        {
            Animator_Internal_OnHidden();
        }
    }
}
