using Vantrell.Engine.Rendering;
using Vantrell.Engine.UI;

namespace Vantrell.Presentation.Widgets;

/// <summary>One icon: the sprite name content uses and the shape and colour it is drawn with.</summary>
public sealed class IconData
{
    public string Sprite { get; set; } = string.Empty;

    public Color Color { get; set; } = Color.White;

    public UIShape Shape { get; set; } = UIShape.Circle;
}
