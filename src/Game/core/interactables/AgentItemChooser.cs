using Vantrell.Gameplay.Consumables;

namespace Vantrell.Gameplay.Interactables;

/// <summary>
/// Picks what a drop zone takes next from an agent: the first accepted id of the front pile, in its order; then the
/// first accepted id of the back pile (<see cref="IBackStackAgentView"/>), in its order. The test gets a state
/// argument so callers can pass a static lambda and allocate nothing.
/// </summary>
public static class AgentItemChooser
{
    public static ConsumablePersistenceId? FirstAccepted<TState>(
        IInteractAgentView agentView, TState state, Func<TState, ConsumablePersistenceId, bool> accepts)
    {
        if (FirstIn(agentView.GetAllInOrder(), state, accepts) is { } front)
        {
            return front;
        }

        return agentView is IBackStackAgentView back ? FirstIn(back.GetBackStackInOrder(), state, accepts) : null;
    }

    private static ConsumablePersistenceId? FirstIn<TState>(
        IReadOnlyList<ConsumablePersistenceId> items, TState state, Func<TState, ConsumablePersistenceId, bool> accepts)
    {
        for (var i = 0; i < items.Count; i++)
        {
            if (accepts(state, items[i]))
            {
                return items[i];
            }
        }

        return null;
    }
}
