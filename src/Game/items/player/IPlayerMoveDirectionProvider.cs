using System.Numerics;

namespace Vantrell.Gameplay.Player;

/// <summary>
/// The player's current move direction as its motion last set it (world space, not necessarily unit; zero while
/// standing). What the carried piles read to sway; the player service answers it from its flow's motion.
/// </summary>
public interface IPlayerMoveDirectionProvider
{
    Vector3 MoveDirection { get; }
}
