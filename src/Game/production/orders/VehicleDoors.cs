using System.Numerics;
using System.Runtime.CompilerServices;
using Vantrell.Engine.Scenes;
using Vantrell.Engine.Tasks;
using Vantrell.Engine.Tweens;

namespace Vantrell.Gameplay.Orders;

/// <summary>The one door move of every vehicle: a turn about the vertical axis over one second.</summary>
public static class VehicleDoors
{
    public const float Duration = 1f;

    /// <summary>
    /// Turns the door to <paramref name="angle"/> degrees about y, keeping its x and z angles, the shortest way with
    /// the default ease; the tween stands still while <paramref name="link"/> is inactive and dies with it. A door
    /// not set completes at once; cancelling kills the move where it is.
    /// </summary>
    [AsyncMethodBuilder(typeof(PooledTaskMethodBuilder))]
    public static async ValueTask SwingAsync(Transform? door, float angle, GameObject link, CancellationToken cancellationToken)
    {
        if (door is null)
        {
            return;
        }

        cancellationToken.ThrowIfCancellationRequested();
        var euler = door.EulerAngles;
        await door.LocalRotateTo(new Vector3(euler.X, angle, euler.Z), Duration)
            .SetLink(link, LinkBehaviour.PauseOnDisable)
            .ToTask(cancellationToken);
    }

    /// <summary>Stops a door's move and puts it at a rotation at once.</summary>
    public static void Snap(Transform? door, Quaternion localRotation)
    {
        if (door is null)
        {
            return;
        }

        door.KillTweens();
        door.LocalRotation = localRotation;
    }
}
