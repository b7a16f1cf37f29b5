using Vantrell.Engine.Splines;
using Vantrell.Game.Tests.Core.Interactables.Demo;
using Vantrell.Gameplay.Consumables;
using Vantrell.Gameplay.Orders;
using Vantrell.Gameplay.Player;
using Vantrell.Gameplay.Supplies;
using Vantrell.Persistence;

namespace Vantrell.Game.Tests.Production.Orders;

/// <summary>The shipped first level with names for the van bay's parts; the letter truck is held back unless a test lets it go.</summary>
internal sealed class OrdersLevel : IDisposable
{
    public OrdersLevel(bool holdTruck = true)
    {
        if (holdTruck)
        {
            Truck.SetPause(true);
        }
    }

    public DemoLevel Level { get; } = new();

    public OrderFlow Bay => Level.Find<OrderFlow>("VanBay");

    public OrderBlackboard Board => Bay.Blackboard!;

    public OrderDelivery Delivery => Level.Find<OrderDelivery>("VanDelivery");

    public OrderInteractable Zone => Level.Find<OrderInteractable>("VanLoadingZone");

    public OrderRewardInteractable Pile => Level.Find<OrderRewardInteractable>("VanMoneyPile");

    public AnimatedOrderDeliveryView Van => Level.Find<AnimatedOrderDeliveryView>("VanBody");

    public SplineFollower VanFollower => Level.Find<SplineFollower>("Van");

    public SupplyDelivery Truck => Level.Find<SupplyDelivery>("TruckDelivery");

    public PlayerView Player => Level.Find<PlayerFlow>("Player").View;

    public ConsumablePersistenceId Parcel => Id("Parcel");

    public ConsumablePersistenceId Letter => Id("Letter");

    /// <summary>The money lying in the van bay's pile, as saved.</summary>
    public int PileAmount => Board.Persistence!.First<ConsumableAmountPersistentComponent>().Value;

    public float Time => Level.Game.Host.World.Time.Time;

    public int Price(ConsumablePersistenceId id) => Board.ConsumablesData!.GetConsumableData(id).Price;

    public ScriptedAgent Agent()
    {
        var transform = Level.Game.Host.World.CreateObject("scripted agent").Transform;
        transform.Position = Zone.Transform.Position;
        return new ScriptedAgent(transform, Level.Agent.Id);
    }

    /// <summary>Runs one loading loop of the zone with the agent, as the agent's trigger would.</summary>
    public Task Load(ScriptedAgent agent)
    {
        Zone.EnterInteract(agent);
        return Zone.InteractAsync(agent, CancellationToken.None).AsTask();
    }

    /// <summary>Steps until the van has gone and come back and the bay is ready again.</summary>
    public void StepUntilBack() => Level.StepUntil(() => !Board.IsDelivery.Value && !Delivery.IsCycleRunning, 6_000);

    public void Dispose() => Level.Dispose();

    private ConsumablePersistenceId Id(string name)
    {
        foreach (var id in Van.Storage.AllowedConsumables)
        {
            if (Board.ConsumablesData!.GetName(id) == name)
            {
                return id;
            }
        }

        throw new InvalidOperationException($"the van takes no {name}");
    }
}
