using Vantrell.Engine.Content;
using Vantrell.Gameplay.World;

namespace Vantrell.Gameplay.Tables;

/// <summary>The flow of one table: it has no loop of its own yet.</summary>
public sealed class TableFlow : WorldObjectFlowBase<TableBlackboard>
{
    [Serialized]
    private WorldObjectIdProvider? _id;

    public WorldObjectId Id => (_id ?? throw new InvalidOperationException($"{Name}: field '{nameof(_id)}' is not set")).Id;
}
