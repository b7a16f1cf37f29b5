/*
 * Answers the interaction system's questions about the player by forwarding each one to the motion
 * or the view, keeping no state of its own. The serialized references are checked on use, so an
 * unset one throws, naming its field, when a member that needs it is first read.
 */
using R3;
using Vantrell.Engine.Content;
using Vantrell.Engine.Scenes;
using Vantrell.Gameplay.Interactables;
using Vantrell.Gameplay.Weapons;

namespace Vantrell.Gameplay.Player;

/// <summary>The player as the interaction agent: its kind, whether it walks, its carried piles and its weapon swing.</summary>
public sealed class PlayerInteraction : InteractionBase<PlayerBlackboard>, IWeaponAgent
{
    [Serialized]
    private PlayerMotion? _motion;

    [Serialized]
    private PlayerView? _view;

    [Serialized]
    private InteractAgentType _interactAgentType;

    [Serialized]
    private WeaponAgentView? _weaponAgentView;

    public override InteractAgentType InteractAgentType => _interactAgentType;

    /// <summary>
    /// Reads what the motion loop stored in its last physics step, so it is false until a step has
    /// seen power above 0.
    /// </summary>
    public override bool IsMoving => Motion.IsMoving.CurrentValue;

    public override Transform ConsumablesOutAnchor => Transform;

    public override IInteractAgentView View => PlayerView;

    public WeaponAgentView WeaponAgentView => _weaponAgentView ?? throw new InvalidOperationException($"{this}: no weapon slots set (_weaponAgentView)");

    public void PlayWeaponHit() => PlayerView.Animations.PlayWeaponHit();

    public Observable<Unit> OnWeaponHitAsObservable() => PlayerView.Animations.OnWeaponHitAsObservable();

    public Observable<Unit> OnWeaponHitEndAsObservable() => PlayerView.Animations.OnWeaponHitEndAsObservable();

    private PlayerMotion Motion => _motion ?? throw new InvalidOperationException($"{this}: no motion set (_motion)");

    /// <summary>
    /// Typed as the concrete view because the animations are not reached through the interface that
    /// View returns.
    /// </summary>
    private PlayerView PlayerView => _view ?? throw new InvalidOperationException($"{this}: no view set (_view)");
}
