using System.Numerics;

namespace Vantrell.Engine.Tweens;

internal static class TransformAxes
{
    /// <summary>The chosen axes from <paramref name="value"/>, the others from <paramref name="current"/>.</summary>
    public static Vector3 Merge(Vector3 current, Vector3 value, TweenAxes axes) =>
        axes == TweenAxes.All
            ? value
            : new Vector3(
                (axes & TweenAxes.X) != 0 ? value.X : current.X,
                (axes & TweenAxes.Y) != 0 ? value.Y : current.Y,
                (axes & TweenAxes.Z) != 0 ? value.Z : current.Z);
}
