using Vantrell.Engine.Animation;
using Vantrell.Engine.Content;
using Vantrell.Engine.Scenes;
using Vantrell.Engine.Tasks;

namespace Vantrell.Presentation.Arrows;

/// <summary>
/// A pooled pointing arrow. Its hide sets the animator's trigger "Hide" and ends on the hide clip's
/// <c>Animator_Internal_OnHidden</c> event, or one hide-clip length later, so an arrow whose animator does not play
/// still goes back to its pool.
/// </summary>
public sealed class ArrowView : Component
{
    public const float DefaultHideTimeout = 0.3f;

    public static readonly int Hide = Animator.StringToHash("Hide");

    [Serialized]
    private Animator? _animator;

    [Serialized]
    private AnimationClip? _hideClip;

    [Serialized]
    private GameObject? _showRoot;

    private TaskCompletionSource? _hiddenTcs;

    public bool IsShown => (_showRoot ?? GameObject).ActiveSelf;

    public void Show() => (_showRoot ?? GameObject).SetActive(true);

    public void HideImmediately() => (_showRoot ?? GameObject).SetActive(false);

    public async Task HideAsync(CancellationToken cancellationToken)
    {
        var tcs = _hiddenTcs ??= new TaskCompletionSource();
        _animator?.SetTrigger(Hide);
        TimeOutAsync(tcs, cancellationToken).Forget();
        await tcs.Task.WaitAsync(cancellationToken);
    }

    /// <summary>Called by the hide clip's animation event of this name.</summary>
    public void Animator_Internal_OnHidden()
    {
        var tcs = _hiddenTcs;
        _hiddenTcs = null;
        HideImmediately();
        tcs?.TrySetResult();
    }

    private async Task TimeOutAsync(TaskCompletionSource tcs, CancellationToken cancellationToken)
    {
        await LoopTask.Delay(_hideClip?.Length ?? DefaultHideTimeout, cancellationToken);
        if (ReferenceEquals(_hiddenTcs, tcs))
        {
            Animator_Internal_OnHidden();
        }
    }
}
