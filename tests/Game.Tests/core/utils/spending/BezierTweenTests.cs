/*
 * Tests the tween that carries an object along a curve to an anchor. The anchor is moved halfway
 * through the flight, which shows that the end point is followed and not fixed at the start.
 */
using System.Numerics;
using Vantrell.Engine.Hosting;
using Vantrell.Utils;
using Xunit;

namespace Vantrell.Game.Tests.Core.Utils.Spending;

public sealed class BezierTweenTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void The_flight_ends_on_the_anchor_even_when_the_anchor_moved_meanwhile()
    {
        var target = _host.World.CreateObject("Item").Transform;
        var anchor = _host.World.CreateObject("Zone").Transform;
        anchor.Position = new Vector3(4f, 0f, 0f);
        var tween = BezierTween.Create(target, anchor, Vector3.Zero, new Vector3(0f, 0f, 3f), new Vector3(0f, 5f, 0f), 1f);

        // The cast drops any partial frame. The two waits add up to about 1.1 s, so the flight of
        // 1 s is over even so.
        _host.Step((int)(0.5f / _host.DeltaTime));
        // Halfway along the arc it is above the line between the ends.
        Assert.True(target.Position.Y > 1f, $"at {target.Position}");
        anchor.Position = new Vector3(6f, 0f, 2f);
        _host.Step((int)(0.6f / _host.DeltaTime));

        Assert.False(tween.IsActive);
        Assert.True(Vector3.Distance(anchor.Position, target.Position) < 1e-3f, $"at {target.Position}");
    }
}
