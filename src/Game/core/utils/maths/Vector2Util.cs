using System.Numerics;

namespace Vantrell.Utils.Maths;

public static class Vector2Util
{
    /// <summary>a + (b − a) × t per component, each component of t clamped to [0, 1] first.</summary>
    public static Vector2 PerComponentLerp(Vector2 a, Vector2 b, Vector2 t)
    {
        var clamped = Vector2.Clamp(t, Vector2.Zero, Vector2.One);
        return a + (b - a) * clamped;
    }
}
