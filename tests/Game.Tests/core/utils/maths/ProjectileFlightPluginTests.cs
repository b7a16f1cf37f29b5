/*
 * Tests the tween that moves a transform along a projectile arc, driven by a host whose frames
 * last 0.125 s. Eight frames make exactly one second, so a flight of 1 s can be checked at known
 * fractions without rounding drift. Linear easing keeps the share of the path equal to the share
 * of the time.
 */
using System.Numerics;
using Vantrell.Engine.Hosting;
using Vantrell.Engine.Tweens;
using Vantrell.Utils.Extensions;

namespace Vantrell.Game.Tests.Core.Utils.Maths;

public sealed class ProjectileFlightPluginTests : IDisposable
{
    private readonly HeadlessHost _host = new(0.125f);

    public void Dispose() => _host.Dispose();

    [Fact]
    public void A_flight_tween_follows_the_arc_from_where_the_transform_is_when_it_starts()
    {
        var thrown = _host.World.CreateObject("pickup").Transform;
        var tween = thrown.DOProjectileMove(new Vector3(4f, 0f, 0f), 1f).SetVertexRaise(1f).SetEase(Ease.Linear);

        // Four frames are half the flight: halfway along x, and at the top of the raise of 1.
        _host.Step(4);

        Assert.True(Vector3.Distance(new Vector3(2f, 1f, 0f), thrown.Position) < 1e-4f);
        Assert.Same(thrown, tween.Target);
        _host.Step(4);
        Assert.Equal(new Vector3(4f, 0f, 0f), thrown.Position);
    }

    [Fact]
    public void Without_a_raise_the_flight_is_a_straight_line_and_killing_the_transform_tweens_stops_it()
    {
        var thrown = _host.World.CreateObject("pickup").Transform;
        thrown.Position = new Vector3(0f, 2f, 0f);
        thrown.DOProjectileMove(new Vector3(4f, 2f, 0f), 1f).SetEase(Ease.Linear);

        _host.Step(2);
        Assert.True(Vector3.Distance(new Vector3(1f, 2f, 0f), thrown.Position) < 1e-4f);

        // The tween is registered under the transform it moves, so killing by transform finds it
        // and reports one. The object then stays where it was, a quarter of the way along.
        Assert.Equal(1, thrown.KillTweens());
        _host.Step(2);
        Assert.True(Vector3.Distance(new Vector3(1f, 2f, 0f), thrown.Position) < 1e-4f);
    }
}
