using System.Numerics;
using Vantrell.Gameplay.Interactables;
using Vantrell.Gameplay.World;

namespace Vantrell.Gameplay.Weapons;

/// <summary>Something one weapon can hit: which weapon, where, whether the agent may hit it now, and the hit itself.</summary>
public interface IWeaponAttackTarget
{
    WorldObjectId GetWeaponId();

    Vector3 GetPosition();

    bool CanHit(IInteractAgent agent);

    void Hit(IInteractAgent agent);
}
