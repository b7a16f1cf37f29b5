using System.Numerics;
using Vantrell.Gameplay.Player;

namespace Vantrell.Game.Tests.Items.Stacks;

internal sealed class FakePlayerDirection : IPlayerMoveDirectionProvider
{
    public Vector3 MoveDirection { get; set; }

    /// <summary>Walks along a heading in degrees from +x towards +z (about the vertical); null stands still.</summary>
    public void Walk(float? headingDegrees, float speed = 1f)
    {
        if (headingDegrees is not { } heading)
        {
            MoveDirection = Vector3.Zero;
            return;
        }

        var radians = heading * MathF.PI / 180f;
        MoveDirection = new Vector3(MathF.Cos(radians), 0f, MathF.Sin(radians)) * speed;
    }
}
