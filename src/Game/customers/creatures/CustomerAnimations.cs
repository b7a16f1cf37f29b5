using Vantrell.Engine.Animation;

namespace Vantrell.Gameplay.Creatures;

/// <summary>
/// A customer's animation states: the creature's walk and carry states, the empty-handed ones and the packing ones.
/// The animator is the mounted skin's, handed over by the view.
/// </summary>
public sealed class CustomerAnimations : CreatureAnimations<CustomerBlackboard>
{
    public static readonly int EmptyIdle = Animator.StringToHash("EmptyIdle");
    public static readonly int EmptyWalk = Animator.StringToHash("EmptyWalk");
    public static readonly int PackPackageLetter = Animator.StringToHash("PackPackageLetter");
    public static readonly int PackPackageTaxBlank = Animator.StringToHash("PackPackageTaxBlank");
    public static readonly int PackPackageHeadphones = Animator.StringToHash("PackPackageHeadphones");
    public static readonly int PackPackageBear = Animator.StringToHash("PackPackageBear");

    private bool _isEmptyWalk;

    public void SetPackPackage(AnimationState state) => ChangeState(state switch
    {
        AnimationState.PackPackageLetter => PackPackageLetter,
        AnimationState.PackPackageTaxBlank => PackPackageTaxBlank,
        AnimationState.PackPackageHeadphones => PackPackageHeadphones,
        AnimationState.PackPackageBear => PackPackageBear,
        _ => EmptyIdle,
    });

    /// <summary>Leaves the walk flag set whatever the argument, so a first item received standing plays the carry walk.</summary>
    public void SetEmptyWalk(bool isWalk)
    {
        IsWalk = true;
        _isEmptyWalk = isWalk;
        PlayEmptyMotion();
    }

    public void PlayEmptyMotion()
    {
        if (_isEmptyWalk)
        {
            ChangeState(EmptyWalk);
        }
        else
        {
            ChangeState(IsCarry ? IdleCarry : EmptyIdle);
        }
    }

    protected override void OnClear()
    {
        _isEmptyWalk = false;
        base.OnClear();
    }
}
