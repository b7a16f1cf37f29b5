using R3;

namespace Vantrell.Gameplay.Weapons;

/// <summary>
/// An agent that can hold and swing a weapon: its slots, and its swing with the two moments an attack waits for, the
/// blow and the end of the swing.
/// </summary>
public interface IWeaponAgent
{
    WeaponAgentView WeaponAgentView { get; }

    void PlayWeaponHit();

    Observable<Unit> OnWeaponHitAsObservable();

    Observable<Unit> OnWeaponHitEndAsObservable();
}
