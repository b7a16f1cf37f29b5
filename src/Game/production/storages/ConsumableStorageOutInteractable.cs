using System.Runtime.CompilerServices;
using Vantrell.Engine.Content;
using Vantrell.Engine.Tasks;
using Vantrell.Gameplay.Consumables;
using Vantrell.Gameplay.Interactables;
using Vantrell.Gameplay.Stacks;
using Vantrell.Gameplay.Ui;
using Vantrell.Gameplay.Vfx;

namespace Vantrell.Gameplay.Storages;

/// <summary>
/// Take-out zone: each run takes one item off the pile (the first kind of the in list the pile can give, else its
/// top kind) and hands the agent the out list's first kind, or the kind taken. Assistants take through
/// <see cref="CanPopConsumable"/> and <see cref="PopConsumable"/>, which pick the item by the same rule, so a true
/// answer is always followed by a pop that succeeds.
/// </summary>
public sealed class ConsumableStorageOutInteractable : InteractableBase<ConsumableStorageBlackboard>
{
    [Serialized]
    private ScaleInteractionView? _scaleInteractionView;

    [Serialized]
    private ConsumableIdListProvider? _inConsumableIds;

    [Serialized]
    private ConsumableIdListProvider? _outConsumableIds;

    [Serialized]
    private VfxId? _collectVfxId;

    public ConsumableIdListProvider? InConsumableIds => _inConsumableIds;

    public ConsumableIdListProvider? OutConsumableIds => _outConsumableIds;

    public bool CanPopConsumable(ConsumablePersistenceId consumableId)
    {
        var outList = _outConsumableIds?.Consumables;
        return outList is { Count: > 0 } && outList[0].Equals(consumableId) && GetKindToTake() is not null;
    }

    public ItemPopResult PopConsumable(ConsumablePersistenceId consumableId)
    {
        if (!CanPopConsumable(consumableId))
        {
            throw new InvalidOperationException(string.Format("Cant pop consumable: {0}", consumableId));
        }

        return Blackboard!.RequiredView.Pop(GetKindToTake()!);
    }

    protected override void OnEnterInteract(IInteractAgent agent) => _scaleInteractionView?.SetInteracting(true);

    protected override void OnExitInteract(IInteractAgent agent) => _scaleInteractionView?.SetInteracting(false);

    [AsyncMethodBuilder(typeof(PooledTaskMethodBuilder))]
    protected override async ValueTask OnInteractAsync(IInteractAgent agent, CancellationToken cancellationToken)
    {
        var taken = GetKindToTake();
        if (taken is null)
        {
            return;
        }

        var outList = _outConsumableIds?.Consumables;
        var handed = outList is { Count: > 0 } ? outList[0] : taken;
        var agentView = agent.View;
        if (!agentView.CanPush(handed))
        {
            return;
        }

        var blackboard = Blackboard!;
        var pose = blackboard.RequiredView.Pop(taken);
        if (_collectVfxId is not null && blackboard.VfxService is not null)
        {
            blackboard.VfxService.PlayOnceAsync(_collectVfxId, pose.Position, pose.Rotation).Forget();
        }

        var interval = agentView.GetPushInterval(handed);
        agentView.Push(handed, pose.Position, pose.Rotation);
        await LoopTask.Delay(interval, cancellationToken);
    }

    /// <summary>The first in-list kind the pile can give, or its top kind without an in list; none when nothing fits.</summary>
    private ConsumablePersistenceId? GetKindToTake()
    {
        var view = Blackboard!.RequiredView;
        var inList = _inConsumableIds?.Consumables;
        if (inList is { Count: > 0 })
        {
            for (var i = 0; i < inList.Count; i++)
            {
                if (view.CanPop(inList[i]))
                {
                    return inList[i];
                }
            }

            return null;
        }

        var top = view.GetRandom();
        return top is not null && view.CanPop(top) ? top : null;
    }
}
