/*
 * Pins down how local position, rotation and scale combine into world values through a parent
 * chain, and how the world setters and SetParent convert back. The tests set transforms on objects
 * of a headless world and read the results straight away, without stepping a frame, so the values
 * must be current on read. Expected numbers are worked out by hand, mostly from yaws of 90°, and
 * compared through VectorAssert to allow for float noise.
 */
using System.Numerics;
using Vantrell.Engine.Hosting;
using Vantrell.Engine.Scenes;

namespace Vantrell.Engine.Tests.Scenes;

public sealed class TransformTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    private World World => _host.World;

    public void Dispose() => _host.Dispose();

    /// <summary>A parent turned 90° about y maps its +z (forward) to world +x and its +x (right) to world -z.</summary>
    [Theory]
    [InlineData(0f, 1f, 1f, 0f, 0f, 11f, 0f, 0f)]
    [InlineData(0f, 2f, 1f, 0f, 0f, 12f, 0f, 0f)]
    [InlineData(90f, 1f, 0f, 0f, 1f, 11f, 0f, 0f)]
    [InlineData(90f, 1f, 1f, 0f, 0f, 10f, 0f, -1f)]
    [InlineData(90f, 2f, 1f, 3f, 0f, 10f, 6f, -2f)]
    [InlineData(180f, 0.5f, 2f, 0f, 4f, 9f, 0f, -2f)]
    public void A_childs_world_position_goes_through_the_parents_scale_rotation_and_position(
        float parentYaw, float parentScale, float lx, float ly, float lz, float wx, float wy, float wz)
    {
        // The order is scale, then rotation, then position. With yaw 90, scale 2 and local (1, 3,
        // 0), scaling gives (2, 6, 0), the yaw turns +x to -z for (0, 6, -2), and adding the
        // parent's x of 10 gives (10, 6, -2).
        var parent = World.CreateObject("parent").Transform;
        parent.LocalPosition = new Vector3(10f, 0f, 0f);
        parent.LocalEulerAngles = new Vector3(0f, parentYaw, 0f);
        parent.LocalScale = new Vector3(parentScale);
        var child = World.CreateObject("child", parent).Transform;

        child.LocalPosition = new Vector3(lx, ly, lz);

        VectorAssert.Near(new Vector3(wx, wy, wz), child.Position);
        // TransformPoint on the parent must agree with the child's own world position, since both
        // take the same local point through the same parent.
        VectorAssert.Near(new Vector3(wx, wy, wz), parent.TransformPoint(child.LocalPosition));
    }

    [Fact]
    public void Setting_a_world_position_under_a_parent_finds_the_local_one()
    {
        var parent = World.CreateObject("parent").Transform;
        parent.LocalPosition = new Vector3(10f, 0f, 0f);
        parent.LocalEulerAngles = new Vector3(0f, 90f, 0f);
        parent.LocalScale = new Vector3(2f);
        var child = World.CreateObject("child", parent).Transform;

        // The setter has to undo the parent's steps in reverse: subtracting its position leaves
        // (0, 0, 4), undoing the yaw gives (-4, 0, 0), and dividing by the scale of 2 gives (-2,
        // 0, 0).
        child.Position = new Vector3(10f, 0f, 4f);

        VectorAssert.Near(new Vector3(-2f, 0f, 0f), child.LocalPosition);
        VectorAssert.Near(new Vector3(10f, 0f, 4f), child.Position);
    }

    [Fact]
    public void Rotation_and_scale_compose_down_the_chain()
    {
        var root = World.CreateObject("root").Transform;
        var middle = World.CreateObject("middle", root).Transform;
        var leaf = World.CreateObject("leaf", middle).Transform;
        // All three turns are about y, so they simply add up: 30 + 60 + 45 = 135.
        root.LocalEulerAngles = new Vector3(0f, 30f, 0f);
        middle.LocalEulerAngles = new Vector3(0f, 60f, 0f);
        leaf.LocalEulerAngles = new Vector3(0f, 45f, 0f);
        root.LocalScale = new Vector3(2f);
        // Only y is stretched, and y is the axis of the turns, so the uneven scale causes no
        // shear. The lossy scale is then the product per axis: 2 × 1 × 0.5 = 1 for x and z, and 2
        // × 3 × 0.5 = 3 for y.
        middle.LocalScale = new Vector3(1f, 3f, 1f);
        leaf.LocalScale = new Vector3(0.5f);

        Assert.Equal(135f, leaf.EulerAngles.Y, 3);
        VectorAssert.Near(MathUtil.FromEulerDegrees(0f, 135f, 0f), leaf.Rotation);
        VectorAssert.Near(new Vector3(1f, 3f, 1f), leaf.LossyScale);
        VectorAssert.Near(Vector3.Normalize(new Vector3(MathF.Sin(135f * MathUtil.Deg2Rad), 0f, MathF.Cos(135f * MathUtil.Deg2Rad))), leaf.Forward);
    }

    [Fact]
    public void A_childs_rotation_turns_it_inside_its_parents_frame()
    {
        var parent = World.CreateObject("parent").Transform;
        // Pitch and yaw do not commute, so this pair shows the order of composition. Applied the
        // wrong way round, the child's forward would point along -y and its up along +x.
        parent.LocalEulerAngles = new Vector3(90f, 0f, 0f);
        var child = World.CreateObject("child", parent).Transform;

        child.LocalEulerAngles = new Vector3(0f, 90f, 0f);

        // The yaw turns the child's forward to the parent's right, which the parent's pitch leaves alone.
        VectorAssert.Near(Vector3.UnitX, child.Forward);
        // The child turns about its own up axis, which therefore stays equal to the parent's up;
        // the pitch of 90° has tipped that axis from +y to +z.
        VectorAssert.Near(parent.Up, child.Up);
        VectorAssert.Near(new Vector3(0f, 0f, 1f), child.Up);
    }

    [Fact]
    public void Moving_or_turning_a_parent_moves_its_children_with_it()
    {
        var parent = World.CreateObject("parent").Transform;
        var child = World.CreateObject("child", parent).Transform;
        child.LocalPosition = new Vector3(0f, 0f, 2f);
        VectorAssert.Near(new Vector3(0f, 0f, 2f), child.Position); // cached now

        // The child's world position has already been read once, so a cached value that is not
        // refreshed when the parent changes would show up here as (0, 0, 2).
        parent.Position = new Vector3(1f, 1f, 1f);
        VectorAssert.Near(new Vector3(1f, 1f, 3f), child.Position);

        parent.Rotation = MathUtil.FromEulerDegrees(0f, 90f, 0f);
        // The yaw turns the child's offset (0, 0, 2) into (2, 0, 0), which added to the parent's
        // (1, 1, 1) gives (3, 1, 1).
        VectorAssert.Near(new Vector3(3f, 1f, 1f), child.Position);
        VectorAssert.Near(parent.Rotation, child.Rotation);
    }

    [Fact]
    public void Re_parenting_keeps_the_world_pose_by_default()
    {
        var parent = World.CreateObject("parent").Transform;
        parent.LocalPosition = new Vector3(5f, 0f, 5f);
        parent.LocalEulerAngles = new Vector3(30f, 90f, 0f);
        parent.LocalScale = new Vector3(2f);
        var item = World.CreateObject("item").Transform;
        item.LocalPosition = new Vector3(1f, 2f, 3f);
        item.LocalEulerAngles = new Vector3(0f, 45f, 0f);
        // Taken before re-parenting, because the local rotation will be rewritten and this is the
        // world value it must still produce.
        var rotation = item.Rotation;

        item.SetParent(parent);

        VectorAssert.Near(new Vector3(1f, 2f, 3f), item.Position);
        VectorAssert.Near(rotation, item.Rotation);
        VectorAssert.Near(Vector3.One, item.LossyScale);
        // To keep a world scale of 1 under a parent scaled by 2, the local scale has to become
        // 0.5.
        VectorAssert.Near(new Vector3(0.5f), item.LocalScale);
        Assert.Same(parent, item.Parent);
        Assert.DoesNotContain(item.GameObject, World.ActiveScene.RootObjects);

        // Detaching must convert the other way, from the parent's frame back to the world, and put
        // the object back among the scene's roots.
        item.SetParent(null);

        VectorAssert.Near(new Vector3(1f, 2f, 3f), item.Position);
        VectorAssert.Near(rotation, item.Rotation);
        Assert.Contains(item.GameObject, World.ActiveScene.RootObjects);
    }

    [Fact]
    public void Re_parenting_without_keeping_the_world_pose_keeps_the_local_values()
    {
        var parent = World.CreateObject("parent").Transform;
        parent.LocalPosition = new Vector3(5f, 0f, 0f);
        var item = World.CreateObject("item").Transform;
        item.LocalPosition = new Vector3(1f, 0f, 0f);

        // The local position of 1 is left as it is and now counts from the parent's x of 5, so the
        // item jumps from 1 to 6 in the world.
        item.SetParent(parent, worldPositionStays: false);

        VectorAssert.Near(new Vector3(1f, 0f, 0f), item.LocalPosition);
        VectorAssert.Near(new Vector3(6f, 0f, 0f), item.Position);
    }

    [Fact]
    public void An_object_cannot_be_parented_under_its_own_descendant()
    {
        var root = World.CreateObject("root").Transform;
        var child = World.CreateObject("child", root).Transform;
        var grandchild = World.CreateObject("grandchild", child).Transform;

        Assert.Throws<InvalidOperationException>(() => root.SetParent(grandchild));
        // A transform counts as its own descendant here; either link would close a loop in the
        // hierarchy.
        Assert.Throws<InvalidOperationException>(() => root.SetParent(root));
        // The refused calls must leave the existing links untouched.
        Assert.Null(root.Parent);
        Assert.Same(child, grandchild.Parent);
    }

    [Fact]
    public void Points_and_vectors_convert_between_world_and_local_space()
    {
        var transform = World.CreateObject("t").Transform;
        transform.LocalPosition = new Vector3(0f, 1f, 0f);
        transform.LocalEulerAngles = new Vector3(0f, 90f, 0f);
        transform.LocalScale = new Vector3(2f);

        // The point is scaled to (0, 0, 2), turned to (2, 0, 0) and raised by the position to (2,
        // 1, 0).
        var world = transform.TransformPoint(new Vector3(0f, 0f, 1f));
        VectorAssert.Near(new Vector3(2f, 1f, 0f), world);
        VectorAssert.Near(new Vector3(0f, 0f, 1f), transform.InverseTransformPoint(world));
        // Directions take the rotation only, so the length stays 1, while the vector on the next
        // line also takes the scale and becomes 2 long. Neither is moved by the position.
        VectorAssert.Near(new Vector3(1f, 0f, 0f), transform.TransformDirection(Vector3.UnitZ));
        VectorAssert.Near(new Vector3(2f, 0f, 0f), transform.TransformVector(Vector3.UnitZ));
        VectorAssert.Near(Vector3.UnitZ, transform.InverseTransformDirection(Vector3.UnitX));
    }
}
