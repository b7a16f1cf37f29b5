using System.Numerics;
using System.Runtime.CompilerServices;
using Vantrell.Engine.Content;
using Vantrell.Engine.Scenes;
using Vantrell.Engine.Tasks;
using Vantrell.Gameplay.Consumables;
using Vantrell.Gameplay.Interactables;
using Vantrell.Gameplay.Stacks;
using Vantrell.Gameplay.Ui;
using Vantrell.Presentation.Cameras;
using Vantrell.Utils.Extensions;

namespace Vantrell.Gameplay.Orders;

/// <summary>
/// An order point's loading zone. An agent standing in it hands over, one item per push interval of the receiving
/// pile, every item the vehicle takes (the backup storage while the vehicle is away); the order point's id stays
/// in <see cref="OrderBlackboard.Packers"/> while a loading loop runs. The loop does not end when the agent walks
/// out: it goes on until the agent holds nothing the point takes, so an agent that comes back starts a second loop
/// beside it. It ends early only when the zone itself stops or is destroyed, and its <c>Packers</c> entry is
/// removed however it ends. Entering opens the vehicle's doors and queues the camera focus (one that gives way to any other request); leaving closes and
/// releases them; while the vehicle is away the doors are left alone.
/// </summary>
public sealed class OrderInteractable : InteractableBase<OrderBlackboard>
{
    [Serialized]
    private ScaleInteractionView? _scaleInteractionView;

    [Serialized]
    private Transform? _focusTarget;

    [Serialized]
    private bool _openDoors = true;

    private ICameraTargetingHandle? _focusTargetHandle;
    private CancellationTokenSource? _openDoorsCts;
    private CancellationTokenSource? _closeDoorsCts;
    private CancellationTokenSource? _loadingCts;

    /// <summary>Whether a camera focus queued for an agent is held.</summary>
    public bool HasFocus => _focusTargetHandle is { IsFinished: false };

    public override bool CanInteract(IInteractAgent agent) => base.CanInteract(agent) && GetConsumableToShip(agent) is not null;

    /// <summary>The first kind, in the vehicle storage's allowed order, that the agent can give and the point can take now.</summary>
    public ConsumablePersistenceId? GetConsumableToShip(IInteractAgent agent)
    {
        ArgumentNullException.ThrowIfNull(agent);
        if (!IsInited)
        {
            return null;
        }

        var allowed = Blackboard!.RequiredView.DeliveryView.Storage.AllowedConsumables;
        for (var i = 0; i < allowed.Count; i++)
        {
            var id = allowed[i];
            if (agent.View.CanPop(id) && CanAddConsumable(id))
            {
                return id;
            }
        }

        return null;
    }

    public bool CanAddConsumable(ConsumablePersistenceId id) => CanAddConsumableToDelivery(id) || CanAddConsumableToBackupStorage(id);

    public bool CanAddConsumableToDelivery(ConsumablePersistenceId id)
    {
        var blackboard = Blackboard!;
        return !blackboard.IsDelivery.Value && blackboard.RequiredView.DeliveryView.Storage.CanPush(id);
    }

    public bool CanAddConsumableToBackupStorage(ConsumablePersistenceId id)
    {
        var blackboard = Blackboard!;
        return blackboard.IsDelivery.Value && blackboard.RequiredView.BackupStorage is { } backup && backup.CanPush(id);
    }

    /// <summary>Finishes the camera focus queued for an agent, so another focus is not held up.</summary>
    public void ClearFocus()
    {
        _focusTargetHandle?.Finish();
        _focusTargetHandle = null;
    }

    protected override void OnEnterInteract(IInteractAgent agent)
    {
        _scaleInteractionView?.SetInteracting(true);
        if (Blackboard is not { } blackboard)
        {
            return;
        }

        if (_focusTarget is not null && _focusTargetHandle is null && blackboard.CameraTargetingService is { } camera)
        {
            _focusTargetHandle = camera.EnqueueYielding(_focusTarget);
        }

        if (blackboard.IsDelivery.Value || !_openDoors)
        {
            return;
        }

        DropCloseDoors();
        _openDoorsCts = new CancellationTokenSource();
        blackboard.RequiredView.DeliveryView.OpenDoorsAsync(_openDoorsCts.Token).Forget();
    }

    protected override void OnExitInteract(IInteractAgent agent)
    {
        _scaleInteractionView?.SetInteracting(false);
        ClearFocus();
        if (_openDoorsCts is null)
        {
            return;
        }

        DropOpenDoors();
        if (Blackboard is not { } blackboard || blackboard.IsDelivery.Value)
        {
            return;
        }

        _closeDoorsCts = new CancellationTokenSource();
        blackboard.RequiredView.DeliveryView.CloseDoorsAsync(_closeDoorsCts.Token).Forget();
    }

    [AsyncMethodBuilder(typeof(PooledTaskMethodBuilder))]
    protected override async ValueTask OnInteractAsync(IInteractAgent agent, CancellationToken cancellationToken)
    {
        // The agent's own token ends with its stay; the loop follows the zone's instead.
        _ = cancellationToken;
        var id = GetConsumableToShip(agent);
        if (id is null)
        {
            return;
        }

        _loadingCts ??= new CancellationTokenSource();
        var token = _loadingCts.Token;
        var blackboard = Blackboard!;
        var packer = blackboard.Id!;
        blackboard.Packers.Add(packer);
        try
        {
            while (id is not null)
            {
                var pose = agent.View.Pop(id);
                await AddConsumableAsync(id, agent, pose.Position, pose.Rotation, token);
                id = IsInited ? GetConsumableToShip(agent) : null;
            }
        }
        finally
        {
            // Removed however the loop ends, or the plain delivery would wait for this loader for ever.
            blackboard.Packers.Remove(packer);
        }
    }

    protected override void OnStop()
    {
        ClearFocus();
        DropOpenDoors();
        DropLoading();
    }

    protected override void OnDestroy()
    {
        DropLoading();
        DropOpenDoors();
        DropCloseDoors();
        base.OnDestroy();
    }

    /// <exception cref="InvalidOperationException">The point cannot take the item now.</exception>
    [AsyncMethodBuilder(typeof(PooledTaskMethodBuilder))]
    private async ValueTask AddConsumableAsync(
        ConsumablePersistenceId id, IInteractAgent agent, Vector3 position, Quaternion rotation, CancellationToken cancellationToken)
    {
        if (!CanAddConsumable(id))
        {
            throw new InvalidOperationException("Cant add consumable: " + id);
        }

        var view = Blackboard!.RequiredView;
        var target = CanAddConsumableToDelivery(id) ? view.DeliveryView.Storage : view.BackupStorage;
        if (target is null)
        {
            return;
        }

        target.Push(new StoragePushTransaction(id, agent.Id), position, rotation, true);
        await LoopTask.Delay(target.PushInterval, cancellationToken);
    }

    private void DropOpenDoors()
    {
        var cts = _openDoorsCts;
        _openDoorsCts = null;
        cts?.CancelThenDispose();
    }

    private void DropCloseDoors()
    {
        var cts = _closeDoorsCts;
        _closeDoorsCts = null;
        cts?.CancelThenDispose();
    }

    private void DropLoading()
    {
        var cts = _loadingCts;
        _loadingCts = null;
        cts?.CancelThenDispose();
    }
}
