using System.Numerics;
using Vantrell.Engine.Rendering;
using Vantrell.Engine.UI;

namespace Vantrell.Utils.Extensions;

public static class CameraExtension
{
    /// <summary>Whether the point projects into the view (edges included) and lies in front of the camera.</summary>
    public static bool IsWorldPointVisible(this Camera camera, Vector3 worldPoint)
    {
        ArgumentNullException.ThrowIfNull(camera);
        var screen = camera.WorldToScreenPoint(worldPoint);
        var size = camera.ScreenSize;
        if (size.X <= 0f || size.Y <= 0f)
        {
            return false;
        }

        var x = screen.X / size.X;
        var y = 1f - screen.Y / size.Y;
        return x >= 0f && x <= 1f && y >= 0f && y <= 1f && screen.Z > 0f;
    }

    /// <summary>
    /// Where a world point shows on a canvas: projected to a screen point by <paramref name="worldCamera"/>, turned into
    /// a local point of the canvas's rectangle, and returned as that local point in the canvas transform's space
    /// (depth 0). A rectangle scaled to nothing on the way gives its origin.
    /// </summary>
    public static Vector3 WorldToUiSpace(this Camera worldCamera, UIRect canvas, Vector3 worldPosition)
    {
        ArgumentNullException.ThrowIfNull(worldCamera);
        ArgumentNullException.ThrowIfNull(canvas);
        var screen = worldCamera.WorldToScreenPoint(worldPosition);
        canvas.ScreenPointToLocalPoint(new Vector2(screen.X, screen.Y), out var local);
        return Vector3.Transform(new Vector3(local, 0f), canvas.Transform.LocalToWorldMatrix);
    }
}
