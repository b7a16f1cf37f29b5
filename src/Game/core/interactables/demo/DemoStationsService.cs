using Vantrell.Engine.Scenes;
using Vantrell.Gameplay.World;

namespace Vantrell.Gameplay.Interactables.Demo;

/// <summary>Initialises and runs the flashing stations and the item pads under its root; each gets an id of its own.</summary>
public sealed class DemoStationsService : WorldObjectsServiceBase<WorldObjectId, DemoBlackboard>
{
    public DemoStationsService(Transform root)
        : base(root)
    {
    }

    protected override DemoBlackboard CreateBlackboard(WorldObjectFlowBase<DemoBlackboard> flow)
    {
        // Each station gets an id of its own.
        var id = new WorldObjectId();
        id.GenerateNewGuid();
        return new DemoBlackboard { Id = id };
    }
}
