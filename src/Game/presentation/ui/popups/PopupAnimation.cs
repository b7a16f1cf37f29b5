using System.Runtime.CompilerServices;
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

    // Every waiter of the pending hide: resumed together, in the hide's own call, as a shared task's would be.
    private readonly List<Action> _hideWaiters = new();
    private readonly List<Action> _resuming = new();
    private bool _hidePending;
    private bool _destroyed;
    private int _hideVersion;

    private float HideTimeout => _hideClip?.Length ?? DefaultHideTimeout;

    public void SetShowing(bool value) => _animator?.SetBool(IsShowing, value);

    /// <summary>Every waiter shares one pending hide; destroying the popup cancels it. Allocates nothing once warmed up.</summary>
    [AsyncMethodBuilder(typeof(PooledTaskMethodBuilder))]
    public async ValueTask WaitForHideAsync()
    {
        if (!_hidePending)
        {
            _hidePending = true;
            TimeOutAsync(++_hideVersion).Forget();
        }

        await new HideAwaitable(this, _hideVersion);
    }

    /// <summary>Called by the hide clip's animation event of this name.</summary>
    public void Animator_Internal_OnHidden()
    {
        if (!_hidePending)
        {
            return;
        }

        _hidePending = false;
        _hideVersion++;
        ResumeWaiters();
    }

    protected override void OnDestroy()
    {
        _destroyed = true;
        _hidePending = false;
        _hideVersion++;
        ResumeWaiters();
    }

    private void ResumeWaiters()
    {
        // A resumed waiter may wait for the next hide at once: it joins the fresh list, not this run.
        _resuming.AddRange(_hideWaiters);
        _hideWaiters.Clear();
        try
        {
            for (var i = 0; i < _resuming.Count; i++)
            {
                _resuming[i]();
            }
        }
        finally
        {
            _resuming.Clear();
        }
    }

    [AsyncMethodBuilder(typeof(PooledTaskMethodBuilder))]
    private async ValueTask TimeOutAsync(int version)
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

        if (_hidePending && _hideVersion == version)
        {
            Animator_Internal_OnHidden();
        }
    }

    /// <summary>Waits for the hide pending at <see cref="_hideVersion"/> to end; throws on resuming if the popup was destroyed meanwhile.</summary>
    private readonly struct HideAwaitable : ICriticalNotifyCompletion
    {
        private readonly PopupAnimation _owner;
        private readonly int _version;

        public HideAwaitable(PopupAnimation owner, int version)
        {
            _owner = owner;
            _version = version;
        }

        public bool IsCompleted => _owner._hideVersion != _version;

        public HideAwaitable GetAwaiter() => this;

        public void GetResult()
        {
            if (_owner._destroyed)
            {
                throw new OperationCanceledException();
            }
        }

        public void OnCompleted(Action continuation) => _owner._hideWaiters.Add(continuation);

        public void UnsafeOnCompleted(Action continuation) => _owner._hideWaiters.Add(continuation);
    }
}
