using Vantrell.Engine.Content;
using Vantrell.Gameplay.World;

namespace Vantrell.Gameplay.CashRegisters;

/// <summary>The flow of one cash register: it has no loop of its own yet.</summary>
public sealed class CashRegisterFlow : WorldObjectFlowBase<CashRegisterBlackboard>
{
    [Serialized]
    private WorldObjectIdProvider? _id;

    public WorldObjectId Id => (_id ?? throw new InvalidOperationException($"{Name}: field '{nameof(_id)}' is not set")).Id;
}
