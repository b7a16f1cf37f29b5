/*
 * Adds a string log, empty on creation, to the base blackboard.
 */
using Vantrell.Gameplay.World;

namespace Vantrell.Game.Tests.Core.WorldObjects;

public sealed class ProbeBlackboard : WorldObjectBlackboardBase
{
    public List<string> Log { get; } = new();
}
