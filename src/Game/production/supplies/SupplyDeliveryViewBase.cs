using Vantrell.Engine.Content;
using Vantrell.Gameplay.Stacks;
using Vantrell.Gameplay.World;

namespace Vantrell.Gameplay.Supplies;

/// <summary>A supply truck: its load and its two moves, which complete at once in the base. Hidden until it comes.</summary>
public abstract class SupplyDeliveryViewBase : WorldObjectComponentBase<SupplyBlackboard>
{
    [Serialized]
    private ConsumablesStorageViewBase? _storage;

    public ConsumablesStorageViewBase Storage => _storage ?? throw new InvalidOperationException($"{Name}: field '{nameof(_storage)}' is not set");

    /// <summary>Completes when the truck stands at the floor pile.</summary>
    public virtual Task PlayArrivalAsync(CancellationToken cancellationToken) => Task.CompletedTask;

    /// <summary>Completes when the truck has gone.</summary>
    public virtual Task PlayDepartureAsync(CancellationToken cancellationToken) => Task.CompletedTask;

    protected override void OnInit()
    {
        var pools = Blackboard!.Pools ?? throw new InvalidOperationException($"{Name}: the blackboard has no pools");
        Storage.Init(pools, int.MaxValue, null);
        GameObject.SetActive(false);
    }
}
