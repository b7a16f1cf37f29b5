using Vantrell.Gameplay.Consumables;

namespace Vantrell.Gameplay.Interactables;

/// <summary>
/// An agent view that carries a second pile behind the one <see cref="IInteractAgentView.GetAllInOrder"/> lists
/// (the player's back stack). Drop zones look there once the front pile holds nothing they take.
/// </summary>
public interface IBackStackAgentView
{
    /// <summary>The back pile's ids, the item taken first first.</summary>
    IReadOnlyList<ConsumablePersistenceId> GetBackStackInOrder();
}
