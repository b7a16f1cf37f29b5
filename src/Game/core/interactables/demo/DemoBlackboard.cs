using Vantrell.Gameplay.World;

namespace Vantrell.Gameplay.Interactables.Demo;

/// <summary>The blackboard of the demo stations and the demo parcels.</summary>
public sealed class DemoBlackboard : WorldObjectBlackboardBase
{
}
