using Vantrell.Engine.Scenes;
using Vantrell.Gameplay.World;

namespace Vantrell.Gameplay.Interactables.Demo;

/// <summary>Initialises and runs the demo agent and the flashing stations under its root; each gets an id of its own.</summary>
public sealed class DemoStationsService : WorldObjectsServiceBase<WorldObjectId, DemoBlackboard>
{
    public DemoStationsService(Transform root)
        : base(root)
    {
    }

    protected override DemoBlackboard CreateBlackboard(WorldObjectFlowBase<DemoBlackboard> flow)
    {
        // The agent's id marks it as the origin of what stations give it.
        var id = new WorldObjectId();
        id.GenerateNewGuid();
        return new DemoBlackboard { Id = id };
    }
}
