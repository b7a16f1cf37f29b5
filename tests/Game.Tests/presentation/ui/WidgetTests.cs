/*
 * Covers two small widgets: the text TimePanel makes of a duration, and AlignByTransform, which
 * makes one object follow another. The duration test calls a static method and needs no world. The
 * aligner tests create an anchor and a follower, configure the follower before giving it the
 * anchor, and step the host so that it aligns.
 */
using System.Numerics;
using Vantrell.Engine.Hosting;
using Vantrell.Presentation.Widgets;

namespace Vantrell.Game.Tests.Presentation.Ui;

public sealed class WidgetTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Theory]
    [InlineData(5, "05s")]
    [InlineData(59.9, "59s")]
    [InlineData(60, "01m 00s")]
    [InlineData(65, "01m 05s")]
    [InlineData(3725, "01h 02m 05s")]
    [InlineData(86400, "01d 00h 00m 00s")]
    [InlineData(90061, "01d 01h 01m 01s")]
    [InlineData(0, "00s")]
    [InlineData(-65, "00s")]
    public void Durations_show_from_their_largest_unit(double seconds, string expected)
    {
        // The largest unit that is not zero comes first, and all smaller ones follow even when
        // they are zero, so 86400 shows "00h 00m 00s" after the day. 90061 is 86400 + 3600 + 60 +
        // 1. Fractions are cut off, not rounded, and negative durations show as zero.
        Assert.Equal(expected, TimePanel.Format(seconds));
    }

    [Theory]
    [InlineData(false, false, true, 1f, 2f, 30f)]
    [InlineData(true, true, true, 10f, 20f, 30f)]
    [InlineData(true, false, false, 10f, 2f, 3f)]
    public void The_aligner_copies_only_the_chosen_axes(bool x, bool y, bool z, float ex, float ey, float ez)
    {
        var anchor = _host.World.CreateObject("Anchor").Transform;
        anchor.Position = new Vector3(10f, 20f, 30f);
        var follower = _host.World.CreateObject("Follower").AddComponent<AlignByTransform>();
        // The follower's position differs from the anchor's on every axis, so each one shows
        // whether it was copied. With only z chosen the result is (1, 2, 30).
        follower.Transform.Position = new Vector3(1f, 2f, 3f);
        follower.Configure(x, y, z, rotation: false);
        follower.SetAnchor(anchor);

        _host.Step();

        Assert.Equal(new Vector3(ex, ey, ez), follower.Transform.Position);
    }

    [Fact]
    public void The_aligner_keeps_its_rotation_relative_to_the_anchor_and_stops_without_one()
    {
        var anchor = _host.World.CreateObject("Anchor").Transform;
        var follower = _host.World.CreateObject("Follower").AddComponent<AlignByTransform>();
        follower.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.5f);
        follower.Configure(true, true, true, rotation: true);
        // The anchor is set while it has no turn, which fixes the follower's offset at 0.5
        // radians. Setting it after the anchor's turn below would give another offset.
        follower.SetAnchor(anchor);

        anchor.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1f);
        anchor.Position = new Vector3(4f, 0f, 0f);
        _host.Step();
        var expected = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1.5f);
        // The anchor's turn of 1 plus the kept offset of 0.5 makes 1.5. A dot product above 0.9999
        // allows a difference of about 1.6 degrees.
        Assert.True(Quaternion.Dot(expected, follower.Transform.Rotation) > 0.9999f);

        follower.SetAnchor(null);
        anchor.Position = new Vector3(9f, 0f, 0f);
        _host.Step();
        // Without an anchor the follower stays at the last aligned position instead of going back
        // to where it began.
        Assert.Equal(new Vector3(4f, 0f, 0f), follower.Transform.Position);
    }
}
