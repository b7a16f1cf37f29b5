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
    /// A world point projected through the camera to the screen, then into <paramref name="rect"/>'s local space;
    /// false when a scale of 0 on the rectangle's way leaves no such point.
    /// </summary>
    public static bool WorldToUiSpace(this Camera camera, Vector3 worldPoint, UIRect rect, out Vector2 localPoint)
    {
        ArgumentNullException.ThrowIfNull(camera);
        ArgumentNullException.ThrowIfNull(rect);
        var screen = camera.WorldToScreenPoint(worldPoint);
        return rect.ScreenPointToLocalPoint(new Vector2(screen.X, screen.Y), out localPoint);
    }
}
