using Vantrell.Engine.Scenes;
using Vantrell.Gameplay.Pools;

namespace Vantrell.Gameplay.Consumables;

/// <summary>
/// The item objects of each consumable kind, one template and one pool per kind. The pool hands out plain objects;
/// what an item shows comes from its template.
/// </summary>
public sealed class ConsumablesPool : KeyedTemplatePoolsStorageBehaviour<ConsumablePersistenceId>
{
    /// <summary>An item of the kind; a kind without a template binding fails as keyed pools do.</summary>
    public GameObject Pop(ConsumablePersistenceId id, bool activateOnPop = true) => Get(id).Pop(activateOnPop);

    public void Push(ConsumablePersistenceId id, GameObject instance) => Get(id).Push(instance);
}
