using Vantrell.Engine.Content;
using Vantrell.Gameplay.Stacks;
using Vantrell.Gameplay.World;

namespace Vantrell.Gameplay.Tables;

/// <summary>The flow of one table: it has no loop of its own yet.</summary>
public sealed class TableFlow : WorldObjectFlowBase<TableBlackboard>
{
    [Serialized]
    private WorldObjectIdProvider? _id;

    [Serialized]
    private List<ConsumablesStorageViewBase> _trashStorages = new();

    /// <summary>The piles the table's seats leave their trash on, in seat order; plain data until tables have their loop.</summary>
    public IReadOnlyList<ConsumablesStorageViewBase> TrashStorages => _trashStorages;

    public WorldObjectId Id => (_id ?? throw new InvalidOperationException($"{Name}: field '{nameof(_id)}' is not set")).Id;
}
