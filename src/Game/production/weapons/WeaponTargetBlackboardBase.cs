using Vantrell.Gameplay.Pools;
using Vantrell.Gameplay.World;

namespace Vantrell.Gameplay.Weapons;

/// <summary>What a weapon target zone needs: the weapon it hands out, the weapons service and the pools.</summary>
public class WeaponTargetBlackboardBase : WorldObjectBlackboardBase
{
    public WorldObjectId? WeaponId { get; set; }

    public WeaponsService? WeaponsService { get; set; }

    public GameplayPoolsService? Pools { get; set; }
}
