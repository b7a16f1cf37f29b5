using Vantrell.Engine.Content;
using Vantrell.Gameplay.Consumables;
using Vantrell.Gameplay.World;

namespace Vantrell.Gameplay.Interactables.Demo;

/// <summary>
/// The flow of a demo money object (the pile or the pay zone): names the consumable it holds and, for a pile, the
/// config record that sizes it. Its saved state is keyed by the object's <see cref="WorldObjectIdProvider"/>.
/// </summary>
public sealed class DemoMoneyFlow : WorldObjectFlowBase<DemoBlackboard>
{
    [Serialized]
    private ConsumablePersistenceId? _consumableId;

    [Serialized]
    private string _configId = string.Empty;

    public ConsumablePersistenceId ConsumableId => _consumableId ?? throw new InvalidOperationException($"{this}: field '{nameof(_consumableId)}' is not set");

    /// <summary>Empty for an object without a pile.</summary>
    public string ConfigId => _configId;
}
