using Vantrell.Engine.Animation;
using Vantrell.Engine.Content;
using Vantrell.Engine.Scenes;
using Vantrell.Engine.Tasks;

namespace Vantrell.Presentation.Arrows;

/// <summary>
/// An arrow template's root: its animator loops while shown and plays the hide clip on the trigger "Hide". A hide
/// ends on the clip's <see cref="Animator_Internal_OnHidden"/> event, or at the latest one hide-clip length after the
/// animator's next frame, so an arrow whose clip lacks the event still goes back to its pool.
/// </summary>
public sealed class ArrowView : Component
{
    public const float DefaultHideTimeout = 0.5f;

    public static readonly int Hide = Animator.StringToHash("Hide");

    [Serialized]
    private Animator? _animator;

    [Serialized]
    private GameObject? _showRoot;

    [Serialized]
    private AnimationClip? _hideClip;

    private TaskCompletionSource? _hiddenTcs;
    private int _hideVersion;

    public bool IsShown => _showRoot?.ActiveSelf == true;

    private float HideTimeout => _hideClip?.Length ?? DefaultHideTimeout;

    public void Show() => _showRoot?.SetActive(true);

    public void HideImmediately() => _showRoot?.SetActive(false);

    /// <summary>Ends when the hide has played; every caller during one hide shares it. The token ends the wait, not the hide.</summary>
    public Task HideAsync(CancellationToken ct)
    {
        if (_hiddenTcs is null)
        {
            _hiddenTcs = new TaskCompletionSource();
            TimeOutAsync(++_hideVersion).Forget();
        }

        _animator?.SetTrigger(Hide);
        return _hiddenTcs.Task.WaitAsync(ct);
    }

    /// <summary>Called by the hide clip's animation event of this name.</summary>
    public void Animator_Internal_OnHidden()
    {
        var pending = _hiddenTcs;
        _hiddenTcs = null;
        _hideVersion++;
        _showRoot?.SetActive(false);
        pending?.TrySetResult();
    }

    private async Task TimeOutAsync(int version)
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

        if (_hiddenTcs is not null && _hideVersion == version)
        {
            Animator_Internal_OnHidden();
        }
    }
}
