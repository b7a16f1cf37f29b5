using Vantrell.Gameplay.World;

namespace Vantrell.Gameplay.ServiceDesks;

/// <summary>The state of one service desk; nothing yet but its id.</summary>
public sealed class ServiceDeskBlackboard : WorldObjectBlackboardBase
{
}
