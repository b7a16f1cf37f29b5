/*
 * Converts between Euler angles, directions and quaternions, and offers the scalar blending,
 * comparison and smoothing that go with them. The functions are static and keep no state;
 * SmoothDamp hands its velocity back through a ref argument, which the caller must keep between
 * calls. Near-zero directions are caught by a squared-length test of 1e-12, a length of about
 * 1e-6, in the look and safe-normalise helpers.
 */
using System.Numerics;

namespace Vantrell.Engine;

/// <summary>
/// Maths in the engine's one convention: y up, +z forward, +x right; angles in degrees unless named radians;
/// Euler angles rotate about z, then x, then y and are read back normalised to 0..360.
/// </summary>
public static class MathUtil
{
    public const float Deg2Rad = MathF.PI / 180f;
    public const float Rad2Deg = 180f / MathF.PI;

    /// <summary>The smallest positive single-precision value.</summary>
    public const float Epsilon = float.Epsilon;

    /// <summary>
    /// The library call takes yaw, pitch, roll, so the components go in as Y, X, Z.
    /// </summary>
    public static Quaternion FromEulerDegrees(Vector3 degrees) =>
        Quaternion.CreateFromYawPitchRoll(degrees.Y * Deg2Rad, degrees.X * Deg2Rad, degrees.Z * Deg2Rad);

    public static Quaternion FromEulerDegrees(float x, float y, float z) => FromEulerDegrees(new Vector3(x, y, z));

    public static Vector3 ToEulerDegrees(Quaternion q)
    {
        // The formulas below hold only for unit quaternions.
        q = Quaternion.Normalize(q);
        var sinPitch = 2f * (q.W * q.X - q.Y * q.Z);
        float pitch, yaw, roll;
        // Within about 0.26 degrees of straight up or down, yaw and roll turn about the same axis
        // and can't be told apart. Roll is set to 0 and yaw takes both: (90, 30, 10) reads back as
        // (90, 20, 0).
        if (MathF.Abs(sinPitch) >= 0.99999f)
        {
            pitch = MathF.CopySign(MathF.PI / 2f, sinPitch);
            yaw = MathF.Atan2(-2f * (q.X * q.Z - q.W * q.Y), 1f - 2f * (q.Y * q.Y + q.Z * q.Z));
            roll = 0f;
        }
        else
        {
            // Asin keeps pitch within ±90 degrees, so equal rotations may read back as other
            // numbers: (120, 0, 0) becomes (60, 180, 180).
            pitch = MathF.Asin(sinPitch);
            yaw = MathF.Atan2(2f * (q.X * q.Z + q.W * q.Y), 1f - 2f * (q.X * q.X + q.Y * q.Y));
            roll = MathF.Atan2(2f * (q.X * q.Y + q.W * q.Z), 1f - 2f * (q.X * q.X + q.Z * q.Z));
        }

        return new Vector3(NormalizeAngle(pitch * Rad2Deg), NormalizeAngle(yaw * Rad2Deg), NormalizeAngle(roll * Rad2Deg));
    }

    /// <summary>Brings an angle in degrees into [0, 360).</summary>
    public static float NormalizeAngle(float degrees)
    {
        // The remainder keeps the sign of its input: -30 stays -30 and becomes 330 below.
        var result = degrees % 360f;
        if (result < 0f)
        {
            result += 360f;
        }

        // A tiny negative such as -1e-6 rounds to exactly 360 when 360 is added, which would break
        // the open upper end.
        return result >= 360f ? 0f : result;
    }

    /// <summary>The rotation whose forward is <paramref name="forward"/> and whose up is as close to <paramref name="up"/> as it can be.</summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        if (forward.LengthSquared() < 1e-12f)
        {
            return Quaternion.Identity;
        }

        var z = Vector3.Normalize(forward);
        var xRaw = Vector3.Cross(up, z);
        // Up is zero or parallel to forward, so another axis stands in: Y unless forward is itself
        // nearly vertical, then X, which can't be parallel to it.
        if (xRaw.LengthSquared() < 1e-12f)
        {
            xRaw = Vector3.Cross(MathF.Abs(z.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX, z);
        }

        var x = Vector3.Normalize(xRaw);
        var y = Vector3.Cross(z, x);
        // Vectors multiply from the left in System.Numerics, so the rows are the rotated right, up
        // and forward axes.
        var basis = new Matrix4x4(
            x.X, x.Y, x.Z, 0f,
            y.X, y.Y, y.Z, 0f,
            z.X, z.Y, z.Z, 0f,
            0f, 0f, 0f, 1f);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(basis));
    }

    public static Quaternion LookRotation(Vector3 forward) => LookRotation(forward, Vector3.UnitY);

    /// <summary>Rotation about the vertical axis only, facing the horizontal part of <paramref name="forward"/>.</summary>
    public static Quaternion YawRotation(Vector3 forward)
    {
        var flat = new Vector3(forward.X, 0f, forward.Z);
        return flat.LengthSquared() < 1e-12f ? Quaternion.Identity : LookRotation(flat, Vector3.UnitY);
    }

    public static Quaternion AngleAxis(float degrees, Vector3 axis) =>
        Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * Deg2Rad);

    /// <summary>Angle in degrees between two rotations.</summary>
    public static float Angle(Quaternion a, Quaternion b)
    {
        // q and -q are the same rotation, hence the absolute value; the cap keeps rounding from
        // pushing Acos out of its domain.
        var dot = MathF.Min(MathF.Abs(Quaternion.Dot(a, b)), 1f);
        // Differences below roughly 0.16 degrees count as 0, which lets RotateTowards finish on
        // its target without dividing by zero.
        return dot > 0.999999f ? 0f : MathF.Acos(dot) * 2f * Rad2Deg;
    }

    public static Quaternion RotateTowards(Quaternion from, Quaternion to, float maxDegrees)
    {
        var angle = Angle(from, to);
        return angle == 0f ? to : Quaternion.Slerp(from, to, MathF.Min(1f, maxDegrees / angle));
    }

    /// <summary>Distance on the ground plane (x, z).</summary>
    public static float HorizontalDistance(Vector3 a, Vector3 b)
    {
        var dx = a.X - b.X;
        var dz = a.Z - b.Z;
        return MathF.Sqrt(dx * dx + dz * dz);
    }

    public static Vector3 NormalizeSafe(Vector3 value) =>
        value.LengthSquared() < 1e-12f ? Vector3.Zero : Vector3.Normalize(value);

    public static float Lerp(float a, float b, float t) => a + (b - a) * Math.Clamp(t, 0f, 1f);

    public static float LerpUnclamped(float a, float b, float t) => a + (b - a) * t;

    /// <summary>
    /// Also works for a falling range: from 10 to 0, the value 2.5 gives 0.75.
    /// </summary>
    public static float InverseLerp(float a, float b, float value) =>
        a == b ? 0f : Math.Clamp((value - a) / (b - a), 0f, 1f);

    /// <summary>
    /// The tolerance grows with the larger magnitude, about 0.001 at 1000; the tiny floor lets two
    /// zeros pass the strict comparison.
    /// </summary>
    public static bool Approximately(float a, float b) =>
        MathF.Abs(b - a) < MathF.Max(1e-6f * MathF.Max(MathF.Abs(a), MathF.Abs(b)), Epsilon * 8f);

    /// <summary>Critically damped smoothing towards a target (the game-engine "smooth damp").</summary>
    public static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float maxSpeed, float deltaTime)
    {
        smoothTime = MathF.Max(0.0001f, smoothTime);
        var omega = 2f / smoothTime;
        var x = omega * deltaTime;
        var exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        var change = current - target;
        var originalTarget = target;
        var maxChange = maxSpeed * smoothTime;
        // Limiting the gap to maxSpeed * smoothTime bounds the speed; the target is moved to match
        // and the real one kept for the overshoot test.
        change = Math.Clamp(change, -maxChange, maxChange);
        target = current - change;
        // From 0 to 10 at rest, with smoothTime 0.5, deltaTime 0.1 and no speed limit reached:
        // omega is 4, exp about 0.67, temp -4, giving velocity about 10.7 and output about 0.62.
        var temp = (velocity + omega * change) * deltaTime;
        velocity = (velocity - omega * temp) * exp;
        var output = target + (change + temp) * exp;
        // True when the step reached or passed the real target; the value then lands on it and,
        // for a positive deltaTime, velocity becomes 0.
        if (originalTarget - current > 0f == output > originalTarget)
        {
            output = originalTarget;
            velocity = (output - originalTarget) / deltaTime;
        }

        return output;
    }
}
