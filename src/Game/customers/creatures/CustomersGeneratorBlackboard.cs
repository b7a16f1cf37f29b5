using Vantrell.Gameplay.CashRegisters;
using Vantrell.Gameplay.Generators;
using Vantrell.Gameplay.Pools;
using Vantrell.Gameplay.ServiceDesks;
using Vantrell.Gameplay.Stands;
using Vantrell.Gameplay.World;

namespace Vantrell.Gameplay.Creatures;

/// <summary>What a spawn point's own check reads: the stations of the level and the pools.</summary>
public sealed class CustomersGeneratorBlackboard : WorldObjectBlackboardBase
{
    public ConsumableStandsService? ConsumableStandsService { get; set; }

    public GameplayPoolsService? GameplayPoolsService { get; set; }

    public IConsumableSupplyCheck? Supply { get; set; }

    /// <summary>The level's machines; none in a level without them.</summary>
    public ConsumableGeneratorsService? ConsumableGeneratorsService { get; set; }

    public ServiceDeskService? ServiceDeskService { get; set; }

    public CashRegisterService? CashRegisterService { get; set; }
}
