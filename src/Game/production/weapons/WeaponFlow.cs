/*
 * Holds the references set on a weapon object, which WeaponsService.CreateBlackboard reads to fill
 * the weapon's blackboard; an unset one throws there, naming the object and the field.
 */
using Vantrell.Configs;
using Vantrell.Engine.Content;
using Vantrell.Gameplay.World;

namespace Vantrell.Gameplay.Weapons;

/// <summary>A pooled weapon object; its parts do the work.</summary>
public sealed class WeaponFlow : WorldObjectFlowBase<WeaponBlackboard>
{
    [Serialized]
    private ConfigIdProvider? _configId;

    [Serialized]
    private WorldObjectIdProvider? _id;

    [Serialized]
    private WeaponView? _view;

    public string ConfigId => (_configId ?? throw new InvalidOperationException($"{Name}: field '{nameof(_configId)}' is not set")).Id;

    /// <summary>
    /// Zones look a held weapon up in WeaponsService by their own WeaponId, not through this
    /// property.
    /// </summary>
    public WorldObjectId Id => (_id ?? throw new InvalidOperationException($"{Name}: field '{nameof(_id)}' is not set")).Id;

    public WeaponView View => _view ?? throw new InvalidOperationException($"{Name}: field '{nameof(_view)}' is not set");
}
