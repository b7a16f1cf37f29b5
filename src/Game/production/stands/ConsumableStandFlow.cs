/*
 * Exposes the id, config id and view set on a stand object, which ConsumableStandsService reads
 * while building the blackboard, so an unset field throws there with the object's and field's
 * names.
 */
using Vantrell.Configs;
using Vantrell.Engine.Content;
using Vantrell.Gameplay.World;

namespace Vantrell.Gameplay.Stands;

/// <summary>A shop shelf customers take from; it groups the stand's parts and has no loop.</summary>
public sealed class ConsumableStandFlow : WorldObjectFlowBase<ConsumableStandBlackboard>
{
    [Serialized]
    private WorldObjectIdProvider? _id;

    [Serialized]
    private ConfigIdProvider? _configId;

    [Serialized]
    private ConsumableStandView? _view;

    public WorldObjectId Id => (_id ?? throw new InvalidOperationException($"{Name}: field '{nameof(_id)}' is not set")).Id;

    /// <summary>
    /// Selects the config record, while Id selects the saved object.
    /// </summary>
    public string ConfigId => (_configId ?? throw new InvalidOperationException($"{Name}: field '{nameof(_configId)}' is not set")).Id;

    public ConsumableStandView View => _view ?? throw new InvalidOperationException($"{Name}: field '{nameof(_view)}' is not set");
}
