using Vantrell.Gameplay.World;

namespace Vantrell.Gameplay.Interactables.Demo;

/// <summary>The flow of a demo station: its components run until the level goes.</summary>
public sealed class DemoFlow : WorldObjectFlowBase<DemoBlackboard>
{
}
