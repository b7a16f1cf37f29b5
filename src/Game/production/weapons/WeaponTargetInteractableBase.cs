using Vantrell.Gameplay.Interactables;
using Vantrell.Gameplay.World;

namespace Vantrell.Gameplay.Weapons;

/// <summary>
/// A zone that arms the weapon agent standing in it: the first run after entering gets (or makes) the zone's weapon,
/// hides the agent's carried stack and hands the weapon over. Zones naming one weapon share it; leaving the last of them
/// takes the weapon back to its pool and shows the stack again.
/// </summary>
public abstract class WeaponTargetInteractableBase<T> : InteractableBase<T> where T : WeaponTargetBlackboardBase
{
    private bool _interacted;

    public override bool CanInteract(IInteractAgent agent) => base.CanInteract(agent) && agent is IWeaponAgent;

    protected override void OnEnterInteract(IInteractAgent agent) => _interacted = false;

    protected override ValueTask OnInteractAsync(IInteractAgent agent, CancellationToken cancellationToken)
    {
        if (_interacted || agent is not IWeaponAgent weaponAgent)
        {
            return default;
        }

        var blackboard = Blackboard!;
        var id = blackboard.WeaponId ?? throw new InvalidOperationException($"{Name}: no weapon id");
        var weapon = CreateWeapon(blackboard, id);
        agent.View.SetStorageVisible(false);
        var weaponBlackboard = weapon.Blackboard!;
        weaponBlackboard.SetAgent(weaponAgent);
        if (!weaponBlackboard.Targets.Contains(blackboard))
        {
            weaponBlackboard.Targets.Add(blackboard);
        }

        _interacted = true;
        return default;
    }

    protected override void OnExitInteract(IInteractAgent agent)
    {
        var blackboard = Blackboard!;
        if (blackboard.WeaponId is not { } id || blackboard.WeaponsService?.GetObject<WeaponFlow>(id) is not { } weapon)
        {
            return;
        }

        var weaponBlackboard = weapon.Blackboard!;
        weaponBlackboard.Targets.Remove(blackboard);
        if (weaponBlackboard.Targets.Count == 0)
        {
            weaponBlackboard.SetAgent(null);
            agent.View.SetStorageVisible(true);
            DestroyWeapon(blackboard, weapon, id);
        }
    }

    private static WeaponFlow CreateWeapon(T blackboard, WorldObjectId id)
    {
        var service = blackboard.WeaponsService ?? throw new InvalidOperationException("a weapon zone has no weapons service");
        if (service.GetObject<WeaponFlow>(id) is { } held)
        {
            return held;
        }

        var pools = blackboard.Pools ?? throw new InvalidOperationException("a weapon zone has no pools");
        var instance = pools.WeaponsPool.Get(id).Pop(activateOnPop: true);
        var weapon = instance.GetComponent<WeaponFlow>() ?? throw new InvalidOperationException($"{instance.Name} is no weapon");
        service.AddObject(weapon);
        service.RunObject(weapon);
        return weapon;
    }

    private static void DestroyWeapon(T blackboard, WeaponFlow weapon, WorldObjectId id)
    {
        blackboard.WeaponsService!.RemoveObject(weapon);
        blackboard.Pools!.WeaponsPool.Get(id).Push(weapon.GameObject);
    }
}
