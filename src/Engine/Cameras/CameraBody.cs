using System.Numerics;
using Vantrell.Engine.Scenes;

namespace Vantrell.Engine.Cameras;

/// <summary>
/// The stage of a virtual camera that places it (a component on the virtual camera's object; the first one counts).
/// Damping is seconds to close most of the gap per axis; 0 is rigid.
/// </summary>
public abstract class CameraBody : Component
{
    // After the damping time about 1 % of the gap is left.
    private const float NegligibleResidualLog = 4.6051702f;

    /// <summary>Moves <paramref name="position"/> for this update; a negative <paramref name="deltaTime"/> means snap (no damping).</summary>
    public abstract void UpdatePosition(VirtualCamera camera, ref Vector3 position, Quaternion rotation, float deltaTime);

    protected static Vector3 Damp(Vector3 current, Vector3 target, Vector3 damping, float deltaTime)
    {
        if (deltaTime < 0f)
        {
            return target;
        }

        return new Vector3(
            DampAxis(current.X, target.X, damping.X, deltaTime),
            DampAxis(current.Y, target.Y, damping.Y, deltaTime),
            DampAxis(current.Z, target.Z, damping.Z, deltaTime));
    }

    private static float DampAxis(float current, float target, float damping, float deltaTime) =>
        damping <= 0f ? target : current + (target - current) * (1f - MathF.Exp(-NegligibleResidualLog * deltaTime / damping));
}
