using Vantrell.Gameplay.Consumables;
using Vantrell.Gameplay.Pools;
using Vantrell.Gameplay.Vfx;
using Vantrell.Gameplay.World;

namespace Vantrell.Gameplay.TrashCans;

/// <summary>What a trash can's parts share; a can keeps no saved object and no config.</summary>
public sealed class ConsumableTrashCanBlackboard : WorldObjectBlackboardBase
{
    public ConsumableTrashCanView? View { get; set; }

    public GameplayPoolsService? Pools { get; set; }

    public ConsumablesService? ConsumablesService { get; set; }

    public VfxService? VfxService { get; set; }
}
