using System.Numerics;
using R3;
using Vantrell.Engine.Animation;
using Vantrell.Engine.Content;
using Vantrell.Engine.Scenes;

namespace Vantrell.Gameplay.Player;

/// <summary>
/// Drives the character's animator by named triggers and turns the clips' events into streams. The locomotion
/// trigger follows the walk and carry flags; the last trigger set is remembered so the same one is never set twice
/// in a row, and changing it resets the previous one. A gesture stays the remembered trigger until the next walk or
/// carry change. The flags also go to the animator as the bools "IsWalk" and "IsCarry", from which the gesture
/// states find their way back to the right locomotion state. Sits on the animator's object, so the clips' events
/// reach its <c>Animator_Internal_...</c> methods. Main thread only.
/// </summary>
public sealed class PlayerAnimations : Component
{
    public static readonly int Idle = Animator.StringToHash("Idle");
    public static readonly int Walk = Animator.StringToHash("Walk");
    public static readonly int IdleCarry = Animator.StringToHash("IdleCarry");
    public static readonly int WalkCarry = Animator.StringToHash("WalkCarry");
    public static readonly int WeaponHit = Animator.StringToHash("WeaponHit");
    public static readonly int Intimidate = Animator.StringToHash("Intimidate");
    public static readonly int Shock = Animator.StringToHash("Shock");
    public static readonly int IsWalkParameter = Animator.StringToHash("IsWalk");
    public static readonly int IsCarryParameter = Animator.StringToHash("IsCarry");

    private const int NoState = -1;

    [Serialized]
    private IAnimator? _animator;

    [Serialized]
    private Transform? _leftStepAnchor;

    [Serialized]
    private Transform? _rightStepAnchor;

    private readonly Subject<Vector3> _stepsSubject = new();
    private readonly Subject<Unit> _weaponHitSubject = new();
    private readonly Subject<Unit> _weaponHitEndSubject = new();
    private int _state = NoState;
    private bool _isWalk;
    private bool _isCarry;

    public bool IsWalk => _isWalk;

    public bool IsCarry => _isCarry;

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
    /// Swings on every call: a pending locomotion trigger is reset (it would win over the swing), then the swing's
    /// trigger is set again even when it was the last one.
    /// </summary>
    public void PlayWeaponHit()
    {
        if (_state != NoState && _state != WeaponHit)
        {
            Require().ResetTrigger(_state);
        }

        _state = NoState;
        ChangeState(WeaponHit);
    }

    public void PlayIntimidate() => ChangeState(Intimidate);

    public void PlayShock() => ChangeState(Shock);

    public Observable<Vector3> OnStepAsObservable() => _stepsSubject;

    public Observable<Unit> OnWeaponHitAsObservable() => _weaponHitSubject;

    public Observable<Unit> OnWeaponHitEndAsObservable() => _weaponHitEndSubject;

    protected override void OnDestroy()
    {
        _stepsSubject.Dispose();
        _weaponHitSubject.Dispose();
        _weaponHitEndSubject.Dispose();
    }

    private void PlayMotion()
    {
        var animator = Require();
        animator.SetBool(IsWalkParameter, _isWalk);
        animator.SetBool(IsCarryParameter, _isCarry);
        ChangeState(_isCarry ? (_isWalk ? WalkCarry : IdleCarry) : (_isWalk ? Walk : Idle));
    }

    private void ChangeState(int trigger)
    {
        if (trigger == _state)
        {
            return;
        }

        var animator = Require();
        if (_state != NoState)
        {
            animator.ResetTrigger(_state);
        }

        _state = trigger;
        animator.SetTrigger(trigger);
    }

    private IAnimator Require() => _animator ?? throw new InvalidOperationException($"{this}: no animator set (_animator)");

    // Called by name from the clips' events.
    private void Animator_Internal_OnStepLeft() => _stepsSubject.OnNext((_leftStepAnchor ?? Transform).Position);

    private void Animator_Internal_OnStepRight() => _stepsSubject.OnNext((_rightStepAnchor ?? Transform).Position);

    private void Animator_Internal_Weapon_Hit() => _weaponHitSubject.OnNext(Unit.Default);

    private void Animator_Internal_Weapon_HitEnd() => _weaponHitEndSubject.OnNext(Unit.Default);
}
