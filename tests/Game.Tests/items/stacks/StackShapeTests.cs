/*
 * Checks that box, cylinder and custom stack shapes turn a slot index into the expected local
 * position and, for the custom shape, a rotation. Private builders create a shape component in a
 * scratch world and configure it; the test then asks for slots and compares them, with a tolerance
 * for computed coordinates. xUnit makes a new instance of the class for each test case, so each
 * case gets its own world, which Dispose tears down afterwards.
 */
using System.Numerics;
using Vantrell.Engine;
using Vantrell.Engine.Scenes;
using Vantrell.Gameplay.Stacks;

namespace Vantrell.Game.Tests.Items.Stacks;

public sealed class StackShapeTests : IDisposable
{
    private readonly World _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Two cells across a width of 1 have centres at -0.25 and 0.25, and x advances before z. Slot
    /// 4 opens the second layer, at 0.2 + 0.1 = 0.3. The inverted rows are not a plain mirror
    /// image: they start at 0.75 and step by 1.5, so negating the coordinates alone would fail
    /// them.
    /// </summary>
    [Theory]
    [InlineData(0, false, -0.25f, 0.1f, -0.25f)]
    [InlineData(1, false, 0.25f, 0.1f, -0.25f)]
    [InlineData(2, false, -0.25f, 0.1f, 0.25f)]
    [InlineData(3, false, 0.25f, 0.1f, 0.25f)]
    [InlineData(4, false, -0.25f, 0.3f, -0.25f)]
    [InlineData(0, true, 0.75f, 0.1f, 0.75f)]
    [InlineData(1, true, -0.75f, 0.1f, 0.75f)]
    [InlineData(2, true, 0.75f, 0.1f, -0.75f)]
    [InlineData(3, true, -0.75f, 0.1f, -0.75f)]
    [InlineData(4, true, 0.75f, 0.3f, 0.75f)]
    public void A_two_by_two_box_fills_layers_from_one_corner(int slot, bool inverted, float x, float y, float z)
    {
        var shape = Box(new Vector2Int(2, 2), new Vector3(1f, 0.2f, 1f), inverted);

        AssertNear(new Vector3(x, y, z), shape.CalculateTargetSlotLocalPosition(slot));
    }

    /// <summary>
    /// Three cells across a width of 3 step by 1, or by 2 when inverted. With one cell along z,
    /// inversion has nothing to move there.
    /// </summary>
    [Theory]
    [InlineData(false, new[] { -1f, 0f, 1f })]
    [InlineData(true, new[] { 2f, 0f, -2f })]
    public void A_single_row_box_spreads_along_x_and_stays_on_z_zero(bool inverted, float[] xs)
    {
        var shape = Box(new Vector2Int(3, 1), new Vector3(3f, 1f, 1f), inverted);

        for (var i = 0; i < xs.Length; i++)
        {
            AssertNear(new Vector3(xs[i], 0.5f, 0f), shape.CalculateTargetSlotLocalPosition(i));
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_one_cell_box_is_a_column(bool inverted)
    {
        var shape = Box(new Vector2Int(1, 1), new Vector3(1f, 0.2f, 1f), inverted);

        // Slot 3 lies on the fourth layer: 3 * 0.2 + 0.1 = 0.7.
        AssertNear(new Vector3(0f, 0.7f, 0f), shape.CalculateTargetSlotLocalPosition(3));
        Assert.Equal(2, shape.GetDebugSlotsAmount());
    }

    /// <summary>
    /// After one centre slot, ring k holds 6k slots at radius 0.4k, so a row has 1 + 6 + 12 = 19
    /// and slot 19 opens row 1. Slot 8 is index 1 of ring 2, 30 degrees round at radius 0.8, which
    /// gives 0.6928 and 0.4.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, 0, 0f, 0.05f, 0f)]
    [InlineData(1, 0, 1, 0, 0.4f, 0.05f, 0f)]
    [InlineData(2, 0, 1, 1, 0.2f, 0.05f, 0.3464f)]
    [InlineData(6, 0, 1, 5, 0.2f, 0.05f, -0.3464f)]
    [InlineData(7, 0, 2, 0, 0.8f, 0.05f, 0f)]
    [InlineData(8, 0, 2, 1, 0.6928f, 0.05f, 0.4f)]
    [InlineData(19, 1, 0, 0, 0f, 0.15f, 0f)]
    public void A_cylinder_fills_rings_outward_then_rows_upward(int slot, int row, int circle, int indexInCircle, float x, float y, float z)
    {
        var shape = Cylinder(radius: 1f, circleCount: 3f, rowHeight: 0.1f);

        Assert.Equal(new CylinderShapeSlotCoordinates(row, circle, indexInCircle), shape.SlotIndexToCoordinates(slot));
        AssertNear(new Vector3(x, y, z), shape.CalculateTargetSlotLocalPosition(slot));
    }

    /// <summary>
    /// A fractional circle count rounds up: 2.5 uses three circles and gives 19, while a fourth
    /// circle adds 18 to make 37.
    /// </summary>
    [Theory]
    [InlineData(1f, 1)]
    [InlineData(2.5f, 19)]
    [InlineData(3f, 19)]
    [InlineData(4f, 37)]
    public void A_cylinder_row_holds_every_used_circle(float circleCount, int perRow)
    {
        Assert.Equal(perRow, Cylinder(1f, circleCount, 0.1f).SlotCountPerRow());
    }

    [Fact]
    public void A_one_circle_cylinder_stacks_at_the_centre_and_no_circle_at_all_is_an_error()
    {
        AssertNear(new Vector3(0f, 0.25f, 0f), Cylinder(5f, 1f, 0.1f).CalculateTargetSlotLocalPosition(2));

        // Without circles a row has no slots, so even slot 0 fails. The parameter name pins which
        // check threw; only the start of the message is compared because the exception appends
        // that name to it.
        var error = Assert.Throws<ArgumentOutOfRangeException>(() => Cylinder(1f, 0f, 0.1f).CalculateTargetSlotLocalPosition(0));
        Assert.Equal("indexInRow", error.ParamName);
        Assert.StartsWith("Too much", error.Message);
    }

    [Fact]
    public void A_custom_shape_uses_its_points_then_the_origin()
    {
        var parent = _world.CreateObject("Slots");
        var points = new Transform?[3];
        for (var i = 0; i < 3; i++)
        {
            var point = _world.CreateObject($"P{i}", parent.Transform).Transform;
            point.LocalPosition = new Vector3(i, 0, 0);
            point.LocalRotation = Quaternion.CreateFromYawPitchRoll(i, 0, 0);
            points[i] = point;
        }

        var shape = _world.CreateObject("Shape").AddComponent<CustomStackShape>();
        shape.Configure(points);

        // Index 2 is the last point. Indices 3 and 7 lie past the end and must give the origin and
        // no rotation instead of throwing.
        Assert.Equal(new Vector3(2, 0, 0), shape.CalculateTargetSlotLocalPosition(2));
        Assert.Equal(points[1]!.LocalRotation, shape.CalculateTargetSlotLocalRotation(1));
        Assert.Equal(Vector3.Zero, shape.CalculateTargetSlotLocalPosition(3));
        Assert.Equal(Quaternion.Identity, shape.CalculateTargetSlotLocalRotation(7));
        Assert.Equal(3, shape.GetDebugSlotsAmount());
    }

    private BoxItemStackShape Box(Vector2Int cells, Vector3 bounds, bool inverted)
    {
        var shape = _world.CreateObject("Box").AddComponent<BoxItemStackShape>();
        shape.Configure(cells, bounds, Vector3.Zero, inverted);
        return shape;
    }

    private CylinderItemStackShape Cylinder(float radius, float circleCount, float rowHeight)
    {
        var shape = _world.CreateObject("Cylinder").AddComponent<CylinderItemStackShape>();
        shape.Configure(radius, circleCount, rowHeight, Vector3.Zero);
        return shape;
    }

    private static void AssertNear(Vector3 expected, Vector3 actual)
    {
        // The tolerance absorbs table values rounded to four decimals, such as 0.3464.
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
    }
}
