using System.Numerics;
using Vantrell.Gameplay.Player;

namespace Vantrell.Gameplay.Stacks;

/// <summary>The arithmetic both carried piles' sway shares: the player's direction, the turn angle and a slot's lag.</summary>
internal static class StackInertiaMath
{
    /// <summary>Below this length the player counts as standing still.</summary>
    public const float StopLength = 0.001f;

    private const float RadiansToDegrees = 57.29578f;

    /// <summary>The player's move direction, normalised; zero when it is (almost) zero or there is no player.</summary>
    public static Vector3 MoveDirection(IPlayerMoveDirectionProvider? player)
    {
        if (player is null)
        {
            return Vector3.Zero;
        }

        var direction = player.MoveDirection;
        var length = direction.Length();
        return length > 1e-5f ? direction / length : Vector3.Zero;
    }

    /// <summary>Degrees between two directions, 0 when either is (almost) zero.</summary>
    public static float Angle(Vector3 from, Vector3 to)
    {
        var lengths = from.Length() * to.Length();
        if (lengths < 1e-15f)
        {
            return 0f;
        }

        var cos = Math.Clamp(Vector3.Dot(from, to) / lengths, -1f, 1f);
        return MathF.Abs(MathF.Acos(cos) * RadiansToDegrees);
    }

    /// <summary>How far a slot of sway scale <paramref name="s"/> trails behind the direction, in world space.</summary>
    public static Vector3 LagOffset(Vector3 direction, float s, float moveInMultiplier, float moveInRotationMultiplier) =>
        -direction * (moveInMultiplier * s) * (moveInRotationMultiplier * s);

    public static bool IsStopped(Vector3 direction) => direction.Length() <= StopLength;
}
