using System.Numerics;
using Vantrell.Engine;

namespace Vantrell.Utils.Extensions;

/// <summary>
/// Rotation dynamics with rotations treated as 4-component vectors (x, y, z, w) and angular velocities in radians
/// per second. Products are Hamilton products in the engine's order (a * b applies b first).
/// </summary>
public static class QuaternionUtil
{
    private const float MinNormalizeLength = 0.00001f;

    /// <summary>The time derivative of <paramref name="rotation"/> turning at <paramref name="angularVelocity"/>.</summary>
    public static Quaternion AngVelToDeriv(Quaternion rotation, Vector3 angularVelocity)
    {
        var spin = new Quaternion(angularVelocity.X, angularVelocity.Y, angularVelocity.Z, 0f) * rotation;
        return Scale(spin, 0.5f);
    }

    public static Vector3 DerivToAngVel(Quaternion rotation, Quaternion derivative)
    {
        var product = derivative * Quaternion.Inverse(rotation);
        return new Vector3(2f * product.X, 2f * product.Y, 2f * product.Z);
    }

    public static Quaternion IntegrateRotation(Quaternion rotation, Vector3 angularVelocity, float deltaTime)
    {
        if (deltaTime < MathUtil.Epsilon)
        {
            return rotation;
        }

        var derivative = AngVelToDeriv(rotation, angularVelocity);
        var stepped = new Quaternion(
            rotation.X + derivative.X * deltaTime,
            rotation.Y + derivative.Y * deltaTime,
            rotation.Z + derivative.Z * deltaTime,
            rotation.W + derivative.W * deltaTime);
        return NormalizeOrZero(stepped);
    }

    /// <summary>
    /// Critically damped smoothing of a rotation towards <paramref name="target"/>, the shorter way round.
    /// <paramref name="derivative"/> is the running rate, kept by the caller between frames; pass the frame's
    /// scaled delta as <paramref name="deltaTime"/>.
    /// </summary>
    public static Quaternion SmoothDamp(Quaternion current, Quaternion target, ref Quaternion derivative, float smoothTime, float deltaTime)
    {
        if (deltaTime < MathUtil.Epsilon)
        {
            return current;
        }

        if (Dot(current, target) <= 0f)
        {
            target = Scale(target, -1f);
        }

        var result = new Quaternion(
            MathUtil.SmoothDamp(current.X, target.X, ref derivative.X, smoothTime, float.PositiveInfinity, deltaTime),
            MathUtil.SmoothDamp(current.Y, target.Y, ref derivative.Y, smoothTime, float.PositiveInfinity, deltaTime),
            MathUtil.SmoothDamp(current.Z, target.Z, ref derivative.Z, smoothTime, float.PositiveInfinity, deltaTime),
            MathUtil.SmoothDamp(current.W, target.W, ref derivative.W, smoothTime, float.PositiveInfinity, deltaTime));
        result = NormalizeOrZero(result);

        // Keep the rate tangent to the unit sphere, so it cannot push the rotation off it.
        var projection = Dot(result, derivative) / Dot(result, result);
        derivative = new Quaternion(
            derivative.X - result.X * projection,
            derivative.Y - result.Y * projection,
            derivative.Z - result.Z * projection,
            derivative.W - result.W * projection);
        return result;
    }

    private static float Dot(Quaternion a, Quaternion b) => a.X * b.X + a.Y * b.Y + a.Z * b.Z + a.W * b.W;

    private static Quaternion Scale(Quaternion q, float s) => new(q.X * s, q.Y * s, q.Z * s, q.W * s);

    private static Quaternion NormalizeOrZero(Quaternion q)
    {
        var length = MathF.Sqrt(Dot(q, q));
        return length > MinNormalizeLength ? Scale(q, 1f / length) : default;
    }
}
