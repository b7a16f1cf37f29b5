using System.Numerics;
using Vantrell.Engine.Mathematics;
using Vantrell.Engine.Scenes;

namespace Vantrell.Utils.Extensions;

/// <summary>Pure component-wise helpers on 2D vectors.</summary>
public static class Vector2Extension
{
    public static Vector2 SetX(this Vector2 v, float x) => new(x, v.Y);

    public static Vector2 SetY(this Vector2 v, float y) => new(v.X, y);

    public static Vector3 SetZ(this Vector2 v, float z) => new(v.X, v.Y, z);

    public static Vector2 Add(this Vector2 v, Vector2 w) => v + w;

    public static Vector2 Sub(this Vector2 v, Vector2 w) => v - w;

    public static Vector2 ScaleByVector(this Vector2 v, Vector2 w) => v * w;

    public static Vector2 ScaleByScalar(this Vector2 v, float s) => v * s;

    /// <summary>(1 / x, 1 / y); a 0 component gives infinity.</summary>
    public static Vector2 PerComponentReciprocal(this Vector2 v) => new(1f / v.X, 1f / v.Y);

    /// <summary>A value between range.X and range.Y drawn from the engine's random value of the calling thread's world (both ends included).</summary>
    public static float YieldRangeRandom(this Vector2 range) =>
        range.X + ((range.Y - range.X) * EngineRandom.For(World.Current).Range(0f, 1f));

    /// <summary>A value between range.X and range.Y drawn from <paramref name="random"/> (both ends included).</summary>
    public static float YieldRangeRandom(this Vector2 range, Random random) =>
        range.X + (range.Y - range.X) * (float)Math.Clamp(random.NextDouble(), 0d, 1d);
}
