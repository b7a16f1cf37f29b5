/*
 * Takes one item from an interacting agent and discards it, with a short flight into the can as
 * its visual. OnInteractAsync reads the accepted kinds through the blackboard's view, chooses an
 * id, pops it from the agent and starts the flight, then waits for the flight's duration. The
 * enter and exit hooks only switch the optional scale view.
 */
using System.Runtime.CompilerServices;
using Vantrell.Engine.Content;
using Vantrell.Engine.Scenes;
using Vantrell.Engine.Tasks;
using Vantrell.Engine.Tweens;
using Vantrell.Gameplay.Consumables;
using Vantrell.Gameplay.Interactables;
using Vantrell.Gameplay.Ui;

namespace Vantrell.Gameplay.TrashCans;

/// <summary>Each run throws the agent's first accepted item (front pile top first, then the back stack) into the can, where it is gone.</summary>
public sealed class ConsumableTrashCanInteractable : InteractableBase<ConsumableTrashCanBlackboard>
{
    [Serialized]
    private ScaleInteractionView? _scaleInteractionView;

    [Serialized]
    private Transform? _flyInAnchor;

    [Serialized]
    private float _flyInDuration = 0.2f;

    [Serialized]
    private float _flyHeight = 3f;

    /// <summary>
    /// Asks only whether anything can be popped, not whether the can accepts it, so a run may still
    /// find no match and end at once.
    /// </summary>
    public override bool CanInteract(IInteractAgent agent) => base.CanInteract(agent) && agent.View.CanPopAny();

    protected override void OnEnterInteract(IInteractAgent agent) => _scaleInteractionView?.SetInteracting(true);

    protected override void OnExitInteract(IInteractAgent agent) => _scaleInteractionView?.SetInteracting(false);

    [AsyncMethodBuilder(typeof(PooledTaskMethodBuilder))]
    protected override async ValueTask OnInteractAsync(IInteractAgent agent, CancellationToken cancellationToken)
    {
        var blackboard = Blackboard!;
        var accepted = blackboard.View?.ConsumableIdListProvider?.Consumables;
        if (accepted is null || accepted.Count == 0)
        {
            return;
        }

        var agentView = agent.View;
        // Both tests must pass, so the id handed to Pop below is accepted and poppable. The static
        // lambda gets its data through the state tuple and captures nothing.
        var id = AgentItemChooser.FirstAccepted(
            agentView, (accepted, agentView), static (state, item) => Contains(state.accepted, item) && state.agentView.CanPop(item));

        if (id is null)
        {
            return;
        }

        var pose = agentView.Pop(id);
        var anchor = _flyInAnchor ?? Transform;
        if (blackboard.Pools is not null)
        {
            // Not awaited and given no token: cancelling the run ends only the wait below, and the
            // item has already left the agent.
            _ = ItemTweenUtil.ItemFlight(
                id, blackboard.Pools.ConsumablesPool, pose.Position, pose.Rotation, anchor.Position, anchor.Rotation,
                _flyInDuration, _flyHeight, Ease.Linear);
        }

        // Runs even when there are no pools and nothing flies, so a throw takes the same time
        // either way.
        await LoopTask.Delay(_flyInDuration, cancellationToken);
    }

    private static bool Contains(IReadOnlyList<ConsumablePersistenceId> list, ConsumablePersistenceId id)
    {
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i].Equals(id))
            {
                return true;
            }
        }

        return false;
    }
}
