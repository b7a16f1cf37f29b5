/*
 * Checks how text is broken into lines and placed in a box, first by calling the layout directly
 * and then through a UIText component on a canvas. The direct cases use a measure with fixed
 * character widths, so each expected offset can be worked out by hand. The component test changes
 * one input at a time and reads Lines without stepping the world, so the lines must be current
 * whenever they are read.
 */
using System.Globalization;
using System.Numerics;
using Vantrell.Engine.Scenes;
using Vantrell.Engine.UI;

namespace Vantrell.Engine.Tests.UI;

public sealed class UITextLayoutTests
{
    // The headless measure at size 20: 10 units a character, lines 25 apart; the box is 100 x 100.
    private static readonly ITextMeasure Measure = new FixedWidthTextMeasure();

    /// <summary>
    /// Expected lines are written as text@x,y, with y growing down from the box's top. For "Hello
    /// world", centred and in the middle, each line is 50 wide and the two are 50 high, so x and y
    /// both start at (100 - 50) / 2 = 25. Three lines are 75 high and start at 12.5.
    /// </summary>
    [Theory]
    [InlineData("Hello world", true, UITextAlignX.Left, UITextAlignY.Top, "Hello@0,0|world@0,25")]
    [InlineData("Hello world", true, UITextAlignX.Center, UITextAlignY.Middle, "Hello@25,25|world@25,50")]
    [InlineData("Hello world", true, UITextAlignX.Right, UITextAlignY.Bottom, "Hello@50,50|world@50,75")]
    [InlineData("Hello world", false, UITextAlignX.Left, UITextAlignY.Top, "Hello world@0,0")]
    [InlineData("Hello world", false, UITextAlignX.Center, UITextAlignY.Top, "Hello world@-5,0")] // too wide: overflows both sides
    [InlineData("one two three", true, UITextAlignX.Left, UITextAlignY.Top, "one two@0,0|three@0,25")]
    [InlineData("aaaa    bbbb", true, UITextAlignX.Left, UITextAlignY.Top, "aaaa@0,0|bbbb@0,25")] // blanks at a break are dropped
    [InlineData("abcdefghijklmno", true, UITextAlignX.Left, UITextAlignY.Top, "abcdefghij@0,0|klmno@0,25")] // a long word is cut
    [InlineData("a\n\nb", true, UITextAlignX.Left, UITextAlignY.Top, "a@0,0|@0,25|b@0,50")]
    [InlineData("a\r\nb", true, UITextAlignX.Right, UITextAlignY.Top, "a@90,0|b@90,25")]
    [InlineData("Reach level 4 \nto unlock", true, UITextAlignX.Center, UITextAlignY.Middle, "Reach@25,12.5|level 4@15,37.5|to unlock@5,62.5")]
    [InlineData("1 2 3 4 5 6 7 8 9", true, UITextAlignX.Left, UITextAlignY.Bottom, "1 2 3 4 5@0,50|6 7 8 9@0,75")]
    [InlineData("", true, UITextAlignX.Left, UITextAlignY.Top, "")]
    public void Lines_wrap_within_the_width_and_sit_by_their_alignment(string text, bool wrap, UITextAlignX alignX, UITextAlignY alignY, string expected)
    {
        var lines = new List<UITextLine>();

        UITextLayout.Layout(text, 20f, new Vector2(100f, 100f), wrap, alignX, alignY, Measure, lines);

        // The invariant culture keeps the decimal point in offsets such as 12.5 whatever the
        // machine's locale.
        Assert.Equal(expected, string.Join("|", lines.Select(line => string.Create(CultureInfo.InvariantCulture, $"{line.Text}@{line.Offset.X},{line.Offset.Y}"))));
    }

    [Fact]
    public void A_box_narrower_than_one_character_still_lays_out_a_character_a_line()
    {
        var lines = new List<UITextLine>();

        // The width of 5 is half a character, so a cut has to take at least one character even
        // when it does not fit.
        UITextLayout.Layout("abc", 20f, new Vector2(5f, 100f), true, UITextAlignX.Left, UITextAlignY.Top, Measure, lines);

        Assert.Equal(new[] { "a", "b", "c" }, lines.Select(line => line.Text));
    }

    [Fact]
    public void A_text_lays_out_again_only_when_it_or_its_rectangle_changes()
    {
        using var world = new World();
        var canvas = world.CreateObject("Canvas").AddComponent<UICanvas>();
        // Twice the default screen in both directions, which gives the scale of 0.5 checked below.
        canvas.ReferenceResolution = new Vector2(1080f, 1920f);
        var rect = world.CreateObject("Money", canvas.Transform).AddComponent<UIRect>();
        rect.SizeDelta = new Vector2(100f, 50f);
        var text = rect.GameObject.AddComponent<UIText>();
        text.FontSize = 20f;
        text.AlignX = UITextAlignX.Left;
        text.Text = "Hello world";

        var first = text.Lines[0];
        Assert.Equal(2, text.Lines.Count);
        // The widest line has 5 characters of 10 units, and two lines are 2 x 25 high.
        Assert.Equal(new Vector2(50f, 50f), text.TextSize);
        // The same string instance, not just equal text, shows that reading Lines again did not
        // cut the text again.
        Assert.Same(first.Text, text.Lines[0].Text);

        // The whole text is 110 units wide, so it now fits on one line.
        rect.SizeDelta = new Vector2(200f, 50f);
        Assert.Equal("Hello world", Assert.Single(text.Lines).Text);

        // The canvas scale (0.5 on the default screen) changes pixels, not layout units.
        Assert.Equal(0.5f, rect.PixelsPerUnit);
        // Text and rectangle stay as they are, so a new measure must also cause a new layout: 11
        // characters x 20 = 220 no longer fit in 200.
        UIScreen.Of(world).TextMeasure = new WideMeasure();
        Assert.Equal(2, text.Lines.Count);
    }

    /// <summary>
    /// Makes each character as wide as the font size, twice the fixed measure's 10 units at size
    /// 20.
    /// </summary>
    private sealed class WideMeasure : ITextMeasure
    {
        public float MeasureWidth(ReadOnlySpan<char> text, float fontSize) => text.Length * fontSize;

        public float LineHeight(float fontSize) => fontSize;
    }
}
