using System.Numerics;
using Raylib_cs;
using Vantrell.Engine.Rendering;
using Vantrell.Engine.UI;
using EngineColor = Vantrell.Engine.Rendering.Color;
using Ray = Raylib_cs.Raylib;
using RayColor = Raylib_cs.Color;

namespace Vantrell.Engine.Raylib;

/// <summary>
/// Draws world images (quads in the 3D pass), world labels (over the scene, under the screen UI) and screen arcs
/// (over everything). Kept apart from the mesh and screen-UI drawing so each stays small. Labels are drawn in the UI
/// font, from the same font set as the screen UI, so a price over a pay zone reads like the HUD. Allocates nothing
/// for images and arcs; a label costs one text conversion when its text changes.
/// </summary>
internal sealed class WidgetRenderer
{
    private const int RlQuads = 0x0007;
    private const float MinLabelPixels = 6f;
    private const int ArcSegments = 36;

    private readonly Utf8TextCache _text = new();
    private readonly RaylibFontSet _fonts;
    private Camera? _camera;
    private Vector3 _cameraRight;
    private Vector3 _cameraUp;
    private Vector2 _screenSize;

    public WidgetRenderer(RaylibFontSet fonts) => _fonts = fonts;

    /// <summary>Inside the 3D pass with the camera's matrices set and depth testing on: depth-tested, not writing depth, unculled.</summary>
    public void DrawWorldImages(WorldUIList list, Camera camera)
    {
        if (list.ImageCount == 0)
        {
            return;
        }

        Rlgl.DrawRenderBatchActive();
        _cameraRight = camera.Transform.Right;
        _cameraUp = camera.Transform.Up;
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        list.ForEachImage(this, static (self, image) => self.DrawImage(image));
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>After the 3D pass, in screen space: each label at its world point's projection, sized by its distance.</summary>
    public void DrawWorldLabels(WorldUIList list, Camera camera)
    {
        if (list.LabelCount == 0)
        {
            return;
        }

        _camera = camera;
        list.ForEachLabel(this, static (self, label) => self.DrawLabel(label));
        _camera = null;
    }

    /// <summary>Last of the frame, over screen panels.</summary>
    public void DrawScreenArcs(ScreenArcList list, Vector2 screenSize)
    {
        if (list.Count == 0)
        {
            return;
        }

        _screenSize = screenSize;
        list.ForEach(this, static (self, arc) => self.DrawArc(arc));
    }

    private static RayColor ToRaylib(EngineColor color) => new(
        (byte)MathF.Round(Math.Clamp(color.R, 0f, 1f) * 255f),
        (byte)MathF.Round(Math.Clamp(color.G, 0f, 1f) * 255f),
        (byte)MathF.Round(Math.Clamp(color.B, 0f, 1f) * 255f),
        (byte)MathF.Round(Math.Clamp(color.A, 0f, 1f) * 255f));

    private static void Vertex(Vector3 v) => Rlgl.Vertex3f(v.X, v.Y, v.Z);

    private void DrawImage(WorldImage image)
    {
        var fill = image.FillAmount;
        if (image.Color.A <= 0f || fill <= 0f)
        {
            return;
        }

        var transform = image.Transform;
        var scale = transform.LossyScale;
        var width = image.Size.X * scale.X;
        var height = image.Size.Y * scale.Y;
        if (width == 0f || height == 0f)
        {
            return;
        }

        var right = image.FaceCamera ? _cameraRight : transform.Right;
        var up = image.FaceCamera ? _cameraUp : transform.Up;
        var leftBottom = transform.Position - right * (width * image.Pivot.X) - up * (height * image.Pivot.Y);
        var across = right * (width * fill);
        var tall = up * height;
        var color = ToRaylib(image.Color);
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.Begin(RlQuads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Vertex(leftBottom);
        Vertex(leftBottom + across);
        Vertex(leftBottom + across + tall);
        Vertex(leftBottom + tall);
        Rlgl.End();
    }

    private unsafe void DrawLabel(WorldLabel label)
    {
        var camera = _camera!;
        if (label.Text.Length == 0 || label.Color.A <= 0f)
        {
            return;
        }

        var screen = camera.WorldToScreenPoint(label.Transform.Position);
        if (screen.Z <= camera.NearClip)
        {
            return;
        }

        var unitsHigh = camera.Orthographic
            ? camera.OrthographicSize * 2f
            : 2f * screen.Z * MathF.Tan(camera.FieldOfView * MathUtil.Deg2Rad * 0.5f);
        var pixels = label.FontSize * camera.ScreenSize.Y / unitsHigh;
        if (!(pixels >= MinLabelPixels))
        {
            return;
        }

        var fontSize = MathF.Round(pixels);
        var width = _fonts.MeasureWidth(label.Text, fontSize);
        var font = _fonts.Pick(fontSize);
        var at = new Vector2(MathF.Round(screen.X - width * 0.5f), MathF.Round(screen.Y - fontSize * 0.5f));
        var bytes = _text.Get(label.Text);
        fixed (byte* text = bytes)
        {
            Ray.DrawTextEx(font, (sbyte*)text, at, fontSize, _fonts.SpacingFactor * fontSize, ToRaylib(label.Color));
        }
    }

    private void DrawArc(ScreenArc arc)
    {
        if (arc.Color.A <= 0f || arc.Radius <= 0f || arc.Sweep <= 0f)
        {
            return;
        }

        var centre = arc.Anchor * _screenSize + arc.ScreenPosition;
        var inner = MathF.Max(0f, arc.Radius - arc.Thickness);
        // Screen angles run clockwise from +x (y is down); a turn about +z shows counter-clockwise.
        var start = -90f - arc.Angle;
        Ray.DrawRing(centre, inner, arc.Radius, start, start + MathF.Min(arc.Sweep, 360f), ArcSegments, ToRaylib(arc.Color));
    }
}
