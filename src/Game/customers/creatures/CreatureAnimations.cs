/*
 * Keeps walking and carrying as two independent flags and maps their four combinations to one
 * state each; SetWalk and SetCarry store a flag, then have PlayMotion choose again.
 */
using Vantrell.Engine.Animation;
using Vantrell.Gameplay.World;

namespace Vantrell.Gameplay.Creatures;

/// <summary>The walk and carry states of a creature: one of Idle, Walk, IdleCarry and WalkCarry at a time.</summary>
public class CreatureAnimations<T> : WorldObjectAnimationsBase<T> where T : CreatureBlackboardBase
{
    public static readonly int Idle = Animator.StringToHash("Idle");
    public static readonly int Walk = Animator.StringToHash("Walk");
    public static readonly int IdleCarry = Animator.StringToHash("IdleCarry");
    public static readonly int WalkCarry = Animator.StringToHash("WalkCarry");

    private bool _isWalk;
    private bool _isCarry;

    /// <summary>
    /// Setting this only stores the flag; unlike SetWalk, it chooses no state until PlayMotion next
    /// runs.
    /// </summary>
    protected bool IsWalk
    {
        get => _isWalk;
        set => _isWalk = value;
    }

    protected bool IsCarry => _isCarry;

    public void SetWalk(bool isWalk)
    {
        _isWalk = isWalk;
        PlayMotion();
    }

    public void SetCarry(bool isCarry)
    {
        _isCarry = isCarry;
        PlayMotion();
    }

    /// <summary>
    /// Reads both flags, so changing one keeps the other: while carrying, SetWalk(false) leads from
    /// WalkCarry to IdleCarry, not Idle.
    /// </summary>
    public void PlayMotion()
    {
        if (_isWalk)
        {
            ChangeState(_isCarry ? WalkCarry : Walk);
        }
        else
        {
            ChangeState(_isCarry ? IdleCarry : Idle);
        }
    }

    /// <summary>
    /// Resets the flags without calling PlayMotion, so a later PlayMotion picks Idle unless a flag
    /// is set first.
    /// </summary>
    protected override void OnClear()
    {
        _isWalk = false;
        _isCarry = false;
        base.OnClear();
    }
}
