using Vantrell.Engine.Content;
using Vantrell.Gameplay.Stacks;
using Vantrell.Gameplay.World;

namespace Vantrell.Gameplay.Orders;

/// <summary>
/// An order point's vehicle: the pile loaders push into, its pause between payment and departure, and its moves.
/// In the base every move completes at once. A cancelled move ends with the cancellation.
/// </summary>
public abstract class OrderDeliveryViewBase : WorldObjectComponentBase<OrderBlackboard>
{
    [Serialized]
    private ConsumablesStorageViewBase? _storage;

    [Serialized]
    private float _departureDelay;

    public ConsumablesStorageViewBase Storage => _storage ?? throw new InvalidOperationException($"{Name}: field '{nameof(_storage)}' is not set");

    public float DepartureDelay => _departureDelay;

    /// <summary>Completes when the vehicle has left and is hidden.</summary>
    public virtual Task PlayDepartureAsync(CancellationToken cancellationToken, bool closeDoors) => Task.CompletedTask;

    /// <summary>Completes when the vehicle is parked again.</summary>
    public virtual Task PlayArrivalAsync(CancellationToken cancellationToken, bool openDoors) => Task.CompletedTask;

    public virtual Task OpenDoorsAsync(CancellationToken cancellationToken) => Task.CompletedTask;

    public virtual Task CloseDoorsAsync(CancellationToken cancellationToken) => Task.CompletedTask;

    /// <summary>Puts the vehicle back in its parked pose at once, standing, doors closed (a run after a stop).</summary>
    public virtual void SnapToParked()
    {
    }

    protected override void OnInit()
    {
        var blackboard = Blackboard!;
        var pools = blackboard.Pools ?? throw new InvalidOperationException($"{Name}: the blackboard has no pools");
        // Never full as a whole: the delivery swallows what lands in it.
        Storage.Init(pools, int.MaxValue, blackboard.ConsumablesData);
    }
}
