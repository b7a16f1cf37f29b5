using System.Runtime.CompilerServices;
using Vantrell.Engine.Content;
using Vantrell.Engine.Tasks;
using Vantrell.Gameplay.Consumables;
using Vantrell.Gameplay.Interactables;
using Vantrell.Gameplay.Stacks;
using Vantrell.Gameplay.Ui;

namespace Vantrell.Gameplay.Storages;

/// <summary>
/// Drop-off zone: each run moves the agent's first item the storage takes (front pile first, then the back stack) onto
/// the pile, then waits the agent's push interval.
/// </summary>
public sealed class ConsumableStorageInInteractable : InteractableBase<ConsumableStorageBlackboard>
{
    [Serialized]
    private ScaleInteractionView? _scaleInteractionView;

    protected override void OnEnterInteract(IInteractAgent agent) => _scaleInteractionView?.SetInteracting(true);

    protected override void OnExitInteract(IInteractAgent agent) => _scaleInteractionView?.SetInteracting(false);

    [AsyncMethodBuilder(typeof(PooledTaskMethodBuilder))]
    protected override async ValueTask OnInteractAsync(IInteractAgent agent, CancellationToken cancellationToken)
    {
        var id = AgentItemChooser.FirstAccepted(
            agent.View, (Blackboard!.RequiredView, agent.View), static (state, item) => Fits(state.RequiredView, state.View, item));
        if (id is not null)
        {
            await MoveAsync(agent, id, cancellationToken);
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
