using System.Numerics;

namespace Vantrell.Engine.Tests.Scenes;

/// <summary>Equality within float noise for composed transforms.</summary>
public static class VectorAssert
{
    private const float Tolerance = 1e-4f;

    public static void Near(Vector3 expected, Vector3 actual)
    {
        if (Vector3.Distance(expected, actual) > Tolerance)
        {
            Assert.Fail($"Expected {expected}, got {actual}");
        }
    }

    /// <summary>Same rotation (q and -q are one rotation).</summary>
    public static void Near(Quaternion expected, Quaternion actual)
    {
        if (1f - MathF.Abs(Quaternion.Dot(expected, actual)) > Tolerance)
        {
            Assert.Fail($"Expected rotation {expected}, got {actual}");
        }
    }
}
