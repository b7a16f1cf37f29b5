/*
 * Checks the geometry of partly filled images: the rectangle a bar keeps, the angles a radial fill
 * sweeps, and whether a direction lies within that sweep. The UIFill functions are called directly
 * with numbers, so no world or canvas is needed; only the last test uses a UIImage, to see how it
 * stores its amount.
 */
using System.Numerics;
using Vantrell.Engine.UI;

namespace Vantrell.Engine.Tests.UI;

public sealed class UIFillTests
{
    [Theory]
    [InlineData(UIFillMethod.Horizontal, UIFillOrigin.Left, 0.25f, 0f, 0f, 50f, 100f)]
    [InlineData(UIFillMethod.Horizontal, UIFillOrigin.Right, 0.25f, 150f, 0f, 200f, 100f)]
    [InlineData(UIFillMethod.Vertical, UIFillOrigin.Bottom, 0.5f, 0f, 0f, 200f, 50f)]
    [InlineData(UIFillMethod.Vertical, UIFillOrigin.Top, 0.5f, 0f, 50f, 200f, 100f)]
    [InlineData(UIFillMethod.Horizontal, UIFillOrigin.Bottom, 0.5f, 0f, 0f, 100f, 100f)] // read as left
    [InlineData(UIFillMethod.Horizontal, UIFillOrigin.Left, 1.5f, 0f, 0f, 200f, 100f)] // clamped
    [InlineData(UIFillMethod.Vertical, UIFillOrigin.Bottom, 0f, 0f, 0f, 200f, 0f)]
    [InlineData(UIFillMethod.None, UIFillOrigin.Left, 0.1f, 0f, 0f, 200f, 100f)]
    public void A_bar_grows_from_its_origin_edge(UIFillMethod method, UIFillOrigin origin, float amount, float minX, float minY, float maxX, float maxY)
    {
        // The box is 200 x 100 with y up. A quarter from the right keeps x from 200 - 50 = 150 to
        // 200. An origin that doesn't fit the axis falls back to left, and None ignores the
        // amount.
        var (min, max) = UIFill.Bar(Vector2.Zero, new Vector2(200f, 100f), method, origin, amount);

        Assert.Equal(new Vector2(minX, minY), min);
        Assert.Equal(new Vector2(maxX, maxY), max);
    }

    [Theory]
    [InlineData(UIFillOrigin.Bottom, true, 0.25f, 0f, 180f, 270f)]
    [InlineData(UIFillOrigin.Top, true, 0.5f, 0f, -90f, 90f)]
    [InlineData(UIFillOrigin.Top, false, 0.25f, 0f, 90f, 180f)]
    [InlineData(UIFillOrigin.Right, false, 1f, 30f, 30f, 390f)] // turned with the object
    [InlineData(UIFillOrigin.Left, true, 0f, 0f, 180f, 180f)]
    [InlineData(UIFillOrigin.Left, true, -1f, 0f, 180f, 180f)]
    public void A_radial_fill_sweeps_from_its_origin_in_its_direction(UIFillOrigin origin, bool clockwise, float amount, float rotation, float from, float to)
    {
        // Angles are degrees counter-clockwise from the right, and From stays the lower one in
        // both directions. Clockwise from the bottom, 270, by a quarter therefore gives 180 to
        // 270, with the origin at the To end.
        var sector = UIFill.Sector(origin, clockwise, amount, rotation);

        Assert.Equal(from, sector.From, 3);
        Assert.Equal(to, sector.To, 3);
    }

    [Theory]
    [InlineData(0.25f, 1f, 1f, true)] // a quarter clockwise from the top covers the upper right
    [InlineData(0.25f, 0f, 1f, true)] // its starting edge
    [InlineData(0.25f, -1f, 1f, false)]
    [InlineData(0.25f, 1f, -1f, false)]
    [InlineData(0.5f, 0f, -1f, true)]
    [InlineData(0.5f, -1f, 0f, false)]
    [InlineData(1f, -1f, -0.2f, true)]
    [InlineData(0f, 0f, 1f, false)]
    public void A_direction_from_the_centre_lies_in_the_sector_or_not(float amount, float x, float y, bool inside)
    {
        var sector = UIFill.Sector(UIFillOrigin.Top, clockwise: true, amount);

        // Amount 0.25 spans 0 to 90 degrees, edges included: (1, 1) at 45 is inside, and so is (0,
        // 1) at 90. With amount 0 the sector is empty and not even its starting edge counts.
        Assert.Equal(inside, UIFill.SectorContains(sector, new Vector2(x, y)));
    }

    [Fact]
    public void Fill_amounts_are_kept_within_0_and_1()
    {
        var image = new UIImage { FillAmount = 2f };
        Assert.Equal(1f, image.FillAmount);
        // NaN needs handling of its own, since an ordinary clamp hands it back unchanged.
        image.FillAmount = float.NaN;
        Assert.Equal(0f, image.FillAmount);
    }
}
