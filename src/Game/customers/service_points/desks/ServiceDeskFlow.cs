using Vantrell.Engine.Content;
using Vantrell.Gameplay.World;

namespace Vantrell.Gameplay.ServiceDesks;

/// <summary>The flow of one service desk: it has no loop of its own yet.</summary>
public sealed class ServiceDeskFlow : WorldObjectFlowBase<ServiceDeskBlackboard>
{
    [Serialized]
    private WorldObjectIdProvider? _id;

    public WorldObjectId Id => (_id ?? throw new InvalidOperationException($"{Name}: field '{nameof(_id)}' is not set")).Id;
}
