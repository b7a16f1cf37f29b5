/*
 * Exposes the serialized list of accepted kinds, which the can's interactable reads through the
 * blackboard; without a provider, its runs throw nothing away.
 */
using Vantrell.Engine.Content;
using Vantrell.Gameplay.Consumables;
using Vantrell.Gameplay.World;

namespace Vantrell.Gameplay.TrashCans;

/// <summary>The kinds a trash can accepts.</summary>
public sealed class ConsumableTrashCanView : WorldObjectComponentBase<ConsumableTrashCanBlackboard>
{
    [Serialized]
    private ConsumableIdListProvider? _consumableIdListProvider;

    public ConsumableIdListProvider? ConsumableIdListProvider => _consumableIdListProvider;
}
