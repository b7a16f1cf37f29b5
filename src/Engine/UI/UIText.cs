using System.Numerics;

namespace Vantrell.Engine.UI;

/// <summary>
/// A text drawn in the <see cref="UIRect"/> of its object (see <see cref="UIGraphic"/> for draw order), laid out by
/// <see cref="UITextLayout"/> with the screen's <see cref="UIScreen.TextMeasure"/>. <see cref="FontSize"/> is in the
/// rectangle's units, so text scales with the canvas. The text is never resized to fit. Not a raycast target unless
/// set, so labels over the scene do not take presses meant for the joystick.
/// </summary>
public sealed class UIText : UIGraphic
{
    private readonly List<UITextLine> _lines = new();
    private string? _laidOutText;
    private float _laidOutSize;
    private Vector2 _laidOutBox;
    private bool _laidOutWrap;
    private UITextAlignX _laidOutAlignX;
    private UITextAlignY _laidOutAlignY;
    private ITextMeasure? _laidOutMeasure;

    public UIText() => RaycastTarget = false;

    public string Text { get; set; } = string.Empty;

    public float FontSize { get; set; } = 36f;

    public UITextAlignX AlignX { get; set; } = UITextAlignX.Center;

    public UITextAlignY AlignY { get; set; } = UITextAlignY.Middle;

    /// <summary>Whether lines break to stay within the rectangle's width.</summary>
    public bool Wrap { get; set; } = true;

    /// <summary>The lines as laid out now; relaid only when the text, its settings, the rectangle's size or the measure change.</summary>
    public IReadOnlyList<UITextLine> Lines
    {
        get
        {
            Relayout();
            return _lines;
        }
    }

    /// <summary>The size of the laid-out block: its widest line by the lines' height.</summary>
    public Vector2 TextSize
    {
        get
        {
            Relayout();
            var width = 0f;
            for (var i = 0; i < _lines.Count; i++)
            {
                width = MathF.Max(width, _lines[i].Width);
            }

            return new Vector2(width, _lines.Count * (_laidOutMeasure?.LineHeight(FontSize) ?? 0f));
        }
    }

    private void Relayout()
    {
        var box = Rect?.Size ?? Vector2.Zero;
        var measure = UIScreen.Of(World).TextMeasure;
        if (ReferenceEquals(_laidOutText, Text) && _laidOutSize == FontSize && _laidOutBox == box && _laidOutWrap == Wrap
            && _laidOutAlignX == AlignX && _laidOutAlignY == AlignY && ReferenceEquals(_laidOutMeasure, measure))
        {
            return;
        }

        UITextLayout.Layout(Text, FontSize, box, Wrap, AlignX, AlignY, measure, _lines);
        _laidOutText = Text;
        _laidOutSize = FontSize;
        _laidOutBox = box;
        _laidOutWrap = Wrap;
        _laidOutAlignX = AlignX;
        _laidOutAlignY = AlignY;
        _laidOutMeasure = measure;
    }
}
