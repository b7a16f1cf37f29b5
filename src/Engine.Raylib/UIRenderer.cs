/*
 * Turns the world's UI lists into immediate raylib 2D calls once per frame, starting from Draw.
 * Each graphic passes through BeginClip, its image or text drawing and EndClip, while labels and
 * panels follow with no clip set. Part fills open a narrower scissor inside the list's clip
 * through BeginScissor and EndScissor, which rely on _clip to combine and restore the two. Text
 * from graphics, labels and panels meets in DrawLine, which takes its bytes from a cache. Draw
 * stores the screen size first because labels and panels are placed by fractions of it.
 */
using System.Numerics;
using Raylib_cs;
using Vantrell.Engine.Scenes;
using Vantrell.Engine.UI;
using EngineColor = Vantrell.Engine.Rendering.Color;
using Ray = Raylib_cs.Raylib;
using RayColor = Raylib_cs.Color;

namespace Vantrell.Engine.Raylib;

/// <summary>
/// Draws a world's screen UI over the 3D picture: the graphics (images and texts) in draw order, then the older
/// labels, then the screen panels. Graphics inside a scroll list are clipped to its window. Part fills are drawn by clipping the whole shape (bars) or as sectors (radial).
/// Steady-state frames allocate nothing; a panel's caption is laid out again only when it changes.
/// </summary>
internal sealed class UIRenderer
{
    private readonly RaylibFontSet _fonts;
    private readonly Utf8TextCache _text = new();
    /// <summary>
    /// Keeps wrapped captions between frames, keyed by panel; Layout decides when an entry is stale
    /// and when the table is emptied.
    /// </summary>
    private readonly Dictionary<ScreenPanel, PanelLayout> _panels = new();
    private Vector2 _screenSize;

    // The scroll window the current graphic is clipped to, in screen pixels; none: the whole screen.
    private Rectangle? _clip;

    public UIRenderer(RaylibFontSet fonts) => _fonts = fonts;

    public void Draw(World world, Vector2 screenSize)
    {
        _screenSize = screenSize;
        // The static lambda gets the renderer as an argument instead of capturing it, so no
        // closure is allocated per frame.
        UIGraphicList.Of(world).ForEachInDrawOrder(this, static (self, graphic) =>
        {
            // On false no scissor was opened and _clip is still null from the previous EndClip, so
            // returning without EndClip leaves nothing unbalanced.
            if (!self.BeginClip(graphic))
            {
                return;
            }

            switch (graphic)
            {
                case UIImage image:
                    self.DrawImage(image);
                    break;
                case UIText text:
                    self.DrawText(text);
                    break;
            }

            self.EndClip();
        });
        LabelList.Of(world).ForEach(this, static (self, label) => self.DrawLabel(label));
        ScreenPanelList.Of(world).ForEach(this, static (self, panel) => self.DrawPanel(panel));
    }

    /// <summary>
    /// Clamping comes before the cast because a channel above 1 would not fit a byte: 1.2 would
    /// give 306. In range, 0.5 becomes 127.5 and rounds to 128.
    /// </summary>
    private static RayColor ToRaylib(EngineColor color) => new(
        (byte)MathF.Round(Math.Clamp(color.R, 0f, 1f) * 255f),
        (byte)MathF.Round(Math.Clamp(color.G, 0f, 1f) * 255f),
        (byte)MathF.Round(Math.Clamp(color.B, 0f, 1f) * 255f),
        (byte)MathF.Round(Math.Clamp(color.A, 0f, 1f) * 255f));

    /// <summary>Clips to the graphic's scroll window, if any; false when that window is empty, so nothing is drawn.</summary>
    private bool BeginClip(UIGraphic graphic)
    {
        var view = UIScrollView.ClipOf(graphic);
        var viewport = view?.Viewport;
        if (viewport is null)
        {
            _clip = null;
            return true;
        }

        var (position, size) = viewport.ScreenRect();
        if (size.X <= 0f || size.Y <= 0f)
        {
            return false;
        }

        // Kept in whole pixels, so the rectangle EndScissor restores later is identical to the one
        // set here.
        var clip = new Rectangle(MathF.Floor(position.X), MathF.Floor(position.Y), MathF.Ceiling(size.X), MathF.Ceiling(size.Y));
        _clip = clip;
        Ray.BeginScissorMode((int)clip.X, (int)clip.Y, (int)clip.Width, (int)clip.Height);
        return true;
    }

    private void EndClip()
    {
        if (_clip is not null)
        {
            Ray.EndScissorMode();
            _clip = null;
        }
    }

    /// <summary>A scissor rectangle inside the current clip; ending it returns to that clip.</summary>
    private void BeginScissor(float x, float y, float width, float height)
    {
        // raylib holds one scissor rectangle, not a stack, so the overlap is worked out by hand.
        // With a clip spanning x 0 to 100, a bar at x 80 and 50 wide is cut to 80..100, width 20.
        // Without an overlap the size becomes 0 rather than negative.
        if (_clip is { } clip)
        {
            var left = MathF.Max(x, clip.X);
            var top = MathF.Max(y, clip.Y);
            var right = MathF.Min(x + width, clip.X + clip.Width);
            var bottom = MathF.Min(y + height, clip.Y + clip.Height);
            (x, y, width, height) = (left, top, MathF.Max(0f, right - left), MathF.Max(0f, bottom - top));
        }

        Ray.BeginScissorMode((int)MathF.Floor(x), (int)MathF.Floor(y), (int)MathF.Ceiling(width), (int)MathF.Ceiling(height));
    }

    /// <summary>
    /// EndScissorMode switches scissoring off altogether, so the list's clip has to be set again or
    /// the rest of this graphic would draw outside its window.
    /// </summary>
    private void EndScissor()
    {
        Ray.EndScissorMode();
        if (_clip is { } clip)
        {
            Ray.BeginScissorMode((int)clip.X, (int)clip.Y, (int)clip.Width, (int)clip.Height);
        }
    }

    private void DrawImage(UIImage image)
    {
        var rect = image.Rect;
        var drawColor = image.DrawColor;
        if (rect is null || drawColor.A <= 0f)
        {
            return;
        }

        var (position, size) = rect.ScreenRect();
        // Besides skipping invisible work, this keeps DrawShape from dividing by a zero side when
        // it works out corner roundness.
        if (size.X <= 0f || size.Y <= 0f)
        {
            return;
        }

        var color = ToRaylib(drawColor);
        switch (image.FillMethod)
        {
            case UIFillMethod.Horizontal or UIFillMethod.Vertical:
                if (image.FillAmount <= 0f)
                {
                    return;
                }

                var (barMin, barMax) = UIFill.Bar(rect.LocalMin, rect.LocalMax, image.FillMethod, image.FillOrigin, image.FillAmount);
                var a = rect.LocalToScreenPoint(barMin);
                var b = rect.LocalToScreenPoint(barMax);
                // Layout y points up and screen y down, so the bar's lower corner can land below
                // its upper one on screen; sorting per axis gives a positive width and height.
                var min = Vector2.Min(a, b);
                var max = Vector2.Max(a, b);
                // A plain rectangle cut short is still a rectangle, so it needs no scissor. Other
                // shapes are drawn at full size and clipped, which keeps their curves from being
                // squeezed as the fill shrinks.
                if (image.Shape == UIShape.Rectangle && image.CornerRadius <= 0f)
                {
                    Ray.DrawRectangleRec(new Rectangle(min.X, min.Y, max.X - min.X, max.Y - min.Y), color);
                    return;
                }

                BeginScissor(min.X, min.Y, max.X - min.X, max.Y - min.Y);
                DrawShape(image, position, size, color, rect.PixelsPerUnit);
                EndScissor();
                return;
            case UIFillMethod.Radial360:
                if (image.FillAmount <= 0f)
                {
                    return;
                }

                DrawSector(image, position, size, color);
                return;
            default:
                DrawShape(image, position, size, color, rect.PixelsPerUnit);
                return;
        }
    }

    private static void DrawShape(UIImage image, Vector2 position, Vector2 size, RayColor color, float pixelsPerUnit)
    {
        var centre = position + size * 0.5f;
        switch (image.Shape)
        {
            case UIShape.Circle:
                Ray.DrawEllipse((int)MathF.Round(centre.X), (int)MathF.Round(centre.Y), size.X * 0.5f, size.Y * 0.5f, color);
                break;
            case UIShape.Ring:
                var outer = MathF.Min(size.X, size.Y) * 0.5f;
                // Thickness is a share of the outer radius: with outer 50 and thickness 0.2 the
                // inner radius is 40, and thickness 1 gives a full disc.
                Ray.DrawRing(centre, outer * (1f - Math.Clamp(image.RingThickness, 0f, 1f)), outer, 0f, 360f, 48, color);
                break;
            default:
                var box = new Rectangle(position.X, position.Y, size.X, size.Y);
                var radius = image.CornerRadius * pixelsPerUnit;
                if (radius > 0f)
                {
                    // raylib wants roundness as a share of half the shorter side, not a radius. A
                    // 10 pixel radius on a 100 by 40 box gives 20 / 40 = 0.5; a radius of 30 gives
                    // 1.5 and is held at 1, fully rounded ends.
                    Ray.DrawRectangleRounded(box, Math.Clamp(2f * radius / MathF.Min(size.X, size.Y), 0f, 1f), 8, color);
                }
                else
                {
                    Ray.DrawRectangleRec(box, color);
                }

                break;
        }
    }

    private void DrawSector(UIImage image, Vector2 position, Vector2 size, RayColor color)
    {
        var (from, to) = UIFill.Sector(image.FillOrigin, image.FillClockwise, image.FillAmount, image.ScreenRotationDegrees);

        // Layout angles turn counter-clockwise with y up; raylib's turn clockwise with y down.
        var start = -to;
        // Negating reverses the order, so the ends are swapped to keep start below end: a sector
        // from 0 to 90 becomes -90 to 0.
        var end = -from;
        // Detail follows the swept share: a quarter fill gets 16 segments, and a sliver of 0.01
        // still gets 4.
        var segments = Math.Max(4, (int)MathF.Ceiling(64f * image.FillAmount));
        var centre = position + size * 0.5f;
        var outer = MathF.Min(size.X, size.Y) * 0.5f;
        switch (image.Shape)
        {
            case UIShape.Circle:
                Ray.DrawCircleSector(centre, outer, start, end, segments, color);
                break;
            case UIShape.Ring:
                Ray.DrawRing(centre, outer * (1f - Math.Clamp(image.RingThickness, 0f, 1f)), outer, start, end, segments, color);
                break;
            default:
                // A sector reaching the corners, cut to the rectangle.
                BeginScissor(position.X, position.Y, size.X, size.Y);
                // Half the diagonal is the distance from centre to corner: a 60 by 80 box needs
                // radius 50, where half its longer side would leave the corners empty.
                Ray.DrawCircleSector(centre, size.Length() * 0.5f, start, end, segments, color);
                EndScissor();
                break;
        }
    }

    private void DrawText(UIText text)
    {
        var rect = text.Rect;
        var drawColor = text.DrawColor;
        if (rect is null || drawColor.A <= 0f || text.Text.Length == 0)
        {
            return;
        }

        var lines = text.Lines;
        var (position, _) = rect.ScreenRect();
        var scale = rect.PixelsPerUnit;
        var lineHeight = _fonts.LineHeight(text.FontSize);

        // Glyphs are drawn from the line's top; centre them in the line's height.
        var inset = (lineHeight - text.FontSize) * 0.5f;
        var color = ToRaylib(drawColor);
        for (var i = 0; i < lines.Count; i++)
        {
            var line = lines[i];
            // Offset and inset are in layout units and are scaled to pixels together. With font
            // size 20, line height 24 and scale 2, the inset of 2 moves the glyphs down 4 pixels.
            var at = position + new Vector2(line.Offset.X, line.Offset.Y + inset) * scale;
            DrawLine(line.Text, at, text.FontSize * scale, color);
        }
    }

    private unsafe void DrawLine(string line, Vector2 at, float pixelSize, RayColor color)
    {
        if (line.Length == 0 || pixelSize < 1f)
        {
            return;
        }

        var bytes = _text.Get(line);
        var font = _fonts.Pick(pixelSize);
        // The array is pinned while native code reads it, and DrawTextEx finds the end by the zero
        // byte the cache appends.
        fixed (byte* text = bytes)
        {
            Ray.DrawTextEx(font, (sbyte*)text, new Vector2(MathF.Round(at.X), MathF.Round(at.Y)), pixelSize, _fonts.SpacingFactor * pixelSize, color);
        }
    }

    private void DrawLabel(Label label)
    {
        if (label.Text.Length == 0)
        {
            return;
        }

        // The anchor is a fraction of the screen and ScreenPosition a pixel offset: 0.5 across 540
        // pixels plus 10 gives x 280. The font size is taken as pixels, with no layout scale.
        DrawLine(label.Text, label.Anchor * _screenSize + label.ScreenPosition, label.FontSize, ToRaylib(label.Color));
    }

    private void DrawPanel(ScreenPanel panel)
    {
        var min = panel.AnchorMin * _screenSize;
        var max = panel.AnchorMax * _screenSize;
        Ray.DrawRectangle((int)MathF.Round(min.X), (int)MathF.Round(min.Y), (int)MathF.Round(max.X - min.X), (int)MathF.Round(max.Y - min.Y), ToRaylib(panel.Color));
        if (panel.Text.Length == 0)
        {
            return;
        }

        // Centred line by line in pixels, wrapped to the panel's width less a margin of one font size a side.
        var fontSize = panel.FontSize;
        // A 540 pixel wide panel at font size 20 leaves 500 for text; the drawing loop adds the
        // left margin back to each line.
        var box = new Vector2(max.X - min.X - 2f * fontSize, max.Y - min.Y);
        var layout = Layout(panel, box);
        var color = ToRaylib(panel.TextColor);
        var inset = (_fonts.LineHeight(fontSize) - fontSize) * 0.5f;
        for (var i = 0; i < layout.Lines.Count; i++)
        {
            var line = layout.Lines[i];
            DrawLine(line.Text, new Vector2(min.X + fontSize, min.Y) + line.Offset + new Vector2(0f, inset), fontSize, color);
        }
    }

    private PanelLayout Layout(ScreenPanel panel, Vector2 box)
    {
        if (!_panels.TryGetValue(panel, out var layout))
        {
            // Dictionary keys keep panels alive, so the table is emptied before it grows past 65
            // entries. Panels still on screen are simply laid out again at their next draw.
            if (_panels.Count > 64)
            {
                _panels.Clear();
            }

            layout = new PanelLayout();
            _panels[panel] = layout;
        }

        // Comparing the reference avoids reading the characters each frame; an equal but newly
        // built string is laid out again, which costs time but not correctness. Anything else that
        // comes to affect the layout must be compared here too, or stale lines stay on screen.
        if (!ReferenceEquals(layout.Text, panel.Text) || layout.FontSize != panel.FontSize || layout.Box != box)
        {
            UITextLayout.Layout(panel.Text, panel.FontSize, box, true, UITextAlignX.Center, UITextAlignY.Middle, _fonts, layout.Lines);
            layout.Text = panel.Text;
            layout.FontSize = panel.FontSize;
            layout.Box = box;
        }

        return layout;
    }

    /// <summary>
    /// Holds the wrapped lines with the inputs that produced them. Text starts as null, which
    /// matches no panel's text, so a new entry is laid out on first use.
    /// </summary>
    private sealed class PanelLayout
    {
        public List<UITextLine> Lines { get; } = new();

        public string? Text { get; set; }

        public float FontSize { get; set; }

        public Vector2 Box { get; set; }
    }
}
