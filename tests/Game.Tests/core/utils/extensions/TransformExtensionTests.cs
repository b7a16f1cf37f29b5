/*
 * Tests the chaining helpers on scene transforms: resetting the local values to those of the
 * parent's origin, and setting a parent while returning the same transform. The objects live in a
 * world that is created for the test instance and disposed after it.
 */
using System.Numerics;
using Vantrell.Engine;
using Vantrell.Engine.Scenes;
using Vantrell.Utils.Extensions;

namespace Vantrell.Game.Tests.Core.Utils.Extensions;

public sealed class TransformExtensionTests : IDisposable
{
    private readonly World _world = new();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void LocalResetAll_puts_the_transform_exactly_on_its_parent()
    {
        var anchor = _world.CreateObject("anchor").Transform;
        anchor.Position = new Vector3(3f, 1f, -2f);
        anchor.Rotation = MathUtil.FromEulerDegrees(0f, 90f, 0f);
        var popup = _world.CreateObject("popup").Transform;
        popup.Position = new Vector3(10f, 10f, 10f);
        popup.LocalScale = new Vector3(2f, 2f, 2f);
        // Keeping the world pose while parenting to a moved and turned anchor gives the popup a
        // local position and rotation that are not the defaults, so the reset has something to
        // clear.
        popup.SetParent(anchor, true);

        var returned = popup.LocalResetAll();

        Assert.Same(popup, returned);
        Assert.Equal(anchor.Position, popup.Position);
        Assert.Equal(Quaternion.Identity, popup.LocalRotation);
        Assert.Equal(Vector3.One, popup.LocalScale);
        Assert.Equal(Vector3.Zero, popup.LocalPosition);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void SetParentChained_reparents_and_returns_the_transform(bool worldPositionStays)
    {
        var parent = _world.CreateObject("parent").Transform;
        parent.Position = new Vector3(5f, 0f, 0f);
        var child = _world.CreateObject("child").Transform;
        child.Position = new Vector3(1f, 0f, 0f);

        Assert.Same(child, child.SetParentChained(parent, worldPositionStays));

        Assert.Same(parent, child.Parent);
        // When the world position stays, the child remains at x = 1. Otherwise its 1 is read as
        // local to the parent at 5, which gives 6.
        Assert.Equal(worldPositionStays ? new Vector3(1f, 0f, 0f) : new Vector3(6f, 0f, 0f), child.Position);
    }
}
