using Vantrell.Engine.Animation;
using Vantrell.Engine.Content;

namespace Vantrell.Gameplay.World;

/// <summary>
/// Drives one animator by triggers, one state at a time: changing the state resets the previous trigger and sets the
/// new one; asking for the current state again does nothing. The animator comes from the provider (at init), the
/// scene file or <see cref="SetAnimator"/>, and must be in place before the first <see cref="ChangeState"/>.
/// </summary>
public abstract class WorldObjectAnimationsBase<T> : WorldObjectComponentBase<T> where T : WorldObjectBlackboardBase
{
    private const int NoState = -1;

    [Serialized]
    private AnimatorProvider? _animatorProvider;

    [Serialized]
    private IAnimator? _animator;

    private int _state = NoState;

    /// <summary>None takes the animator away (a pooled model handed back).</summary>
    public void SetAnimator(IAnimator? animator) => _animator = animator;

    protected override void OnInit()
    {
        if (_animatorProvider != null)
        {
            _animator = _animatorProvider.Animator;
        }
    }

    // The animator's triggers are left as they are: the next state change resets nothing.
    protected override void OnClear() => _state = NoState;

    protected void ChangeState(int state)
    {
        if (state == _state)
        {
            return;
        }

        var animator = _animator ?? throw new InvalidOperationException($"{this}: no animator set");
        if (_state != NoState)
        {
            animator.ResetTrigger(_state);
        }

        _state = state;
        animator.SetTrigger(state);
    }
}
