/*
 * Adds nothing to its base; it gives test agents and stations a concrete blackboard type.
 */
using Vantrell.Gameplay.World;

namespace Vantrell.Game.Tests.Core.Interactables;

public sealed class TestBlackboard : WorldObjectBlackboardBase
{
}
