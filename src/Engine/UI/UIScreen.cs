using System.Numerics;
using Vantrell.Engine.Scenes;

namespace Vantrell.Engine.UI;

/// <summary>The size of the screen in pixels that UI is laid out on (a world facility). The window host sets it every frame; headless runs keep the default or set it.</summary>
public sealed class UIScreen
{
    private Vector2 _size = new(540f, 960f);
    private ITextMeasure _textMeasure = new FixedWidthTextMeasure();

    public Vector2 Size
    {
        get => _size;
        set => _size = value.X > 0f && value.Y > 0f ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "A screen has a positive size");
    }

    /// <summary>The font metrics texts are laid out with (the window host sets its font's once the font is loaded).</summary>
    public ITextMeasure TextMeasure
    {
        get => _textMeasure;
        set => _textMeasure = value ?? throw new ArgumentNullException(nameof(value));
    }

    public static UIScreen Of(World world)
    {
        var screen = world.TryGetFacility<UIScreen>();
        if (screen is null)
        {
            screen = new UIScreen();
            world.SetFacility(screen);
        }

        return screen;
    }
}
