using Vantrell.Gameplay.World;

namespace Vantrell.Gameplay.Creatures;

/// <summary>The state every creature (customer or assistant) shares.</summary>
public class CreatureBlackboardBase : WorldObjectBlackboardBase
{
    public CreatureState State { get; set; }
}
