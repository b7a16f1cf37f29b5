using System.Runtime.CompilerServices;
using Vantrell.Engine.Content;
using Vantrell.Engine.Tasks;
using Vantrell.Gameplay.Consumables;
using Vantrell.Gameplay.Interactables;
using Vantrell.Gameplay.Stacks;
using Vantrell.Gameplay.Ui;

namespace Vantrell.Gameplay.Storages;

/// <summary>Drop-off zone: each run moves the agent's first item the storage takes onto the pile, then waits the agent's push interval.</summary>
public sealed class ConsumableStorageInInteractable : InteractableBase<ConsumableStorageBlackboard>
{
    [Serialized]
    private ScaleInteractionView? _scaleInteractionView;

    protected override void OnEnterInteract(IInteractAgent agent) => _scaleInteractionView?.SetInteracting(true);

    protected override void OnExitInteract(IInteractAgent agent) => _scaleInteractionView?.SetInteracting(false);

    [AsyncMethodBuilder(typeof(PooledTaskMethodBuilder))]
    protected override async ValueTask OnInteractAsync(IInteractAgent agent, CancellationToken cancellationToken)
    {
        var view = Blackboard!.RequiredView;
        var agentView = agent.View;
        var items = agentView.GetAllInOrder();
        for (var i = 0; i < items.Count; i++)
        {
            if (Fits(view, agentView, items[i]))
            {
                await MoveAsync(agent, items[i], cancellationToken);
                return;
            }
        }

        // The in-order list covers the front pile only; what the agent carries elsewhere (the player's back stack) comes last.
        if (agentView.GetFirstOrDefault() is { } first && Fits(view, agentView, first))
        {
            await MoveAsync(agent, first, cancellationToken);
        }
    }

    private static bool Fits(ConsumablesStorageViewBase view, IInteractAgentView agentView, ConsumablePersistenceId id) =>
        view.IsAllowedConsumable(id) && agentView.CanPop(id) && view.CanPush(id);

    [AsyncMethodBuilder(typeof(PooledTaskMethodBuilder))]
    private async ValueTask MoveAsync(IInteractAgent agent, ConsumablePersistenceId id, CancellationToken cancellationToken)
    {
        var agentView = agent.View;
        // Read before the pop: the interval belongs to the pile the item leaves.
        var interval = agentView.GetPushInterval(id);
        var pose = agentView.Pop(id);
        Blackboard!.RequiredView.Push(new StoragePushTransaction(id, agent.Id), pose.Position, pose.Rotation, true);
        await LoopTask.Delay(interval, cancellationToken);
    }
}
