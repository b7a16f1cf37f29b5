/*
 * Samples tracks and curves directly, with no animator or scene, and compares them with values
 * worked out from their keys.
 */
using System.Numerics;
using Vantrell.Engine.Animation;

namespace Vantrell.Engine.Tests.Animation;

public sealed class AnimationTrackTests
{
    /// <summary>
    /// The keys lie on x = 4 × time. Smooth at 0.25 s gives 0.75, not 1: a Hermite segment from 0
    /// to 2 with end slopes 0 and 4 has its middle there.
    /// </summary>
    [Theory]
    [InlineData(TrackInterpolation.Linear, 0.25f, 1f)]
    [InlineData(TrackInterpolation.Linear, 0.75f, 3f)]
    [InlineData(TrackInterpolation.Step, 0.75f, 2f)]
    [InlineData(TrackInterpolation.Smooth, 0.5f, 2f)]
    [InlineData(TrackInterpolation.Smooth, 0.25f, 0.75f)] // flat start: behind the straight line
    [InlineData(TrackInterpolation.Linear, -1f, 0f)] // outside the keys the ends hold
    [InlineData(TrackInterpolation.Linear, 9f, 4f)]
    public void Vector_tracks_interpolate_between_keys(TrackInterpolation interpolation, float time, float expected)
    {
        var track = new AnimationTrack("", TrackProperty.Position, interpolation,
            new TrackKey(0f, Vector3.Zero), new TrackKey(0.5f, new Vector3(2f, 0f, 0f)), new TrackKey(1f, new Vector3(4f, 0f, 0f)));

        Assert.Equal(expected, track.SampleVector(time).X, 4);
    }

    [Fact]
    public void Rotation_tracks_take_the_short_way_between_euler_keys()
    {
        // The short way from 350 to 10 degrees passes 0 at its middle; blending the numbers would
        // give 180.
        var track = new AnimationTrack("", TrackProperty.Rotation, TrackInterpolation.Linear,
            new TrackKey(0f, new Vector3(0f, 350f, 0f)), new TrackKey(1f, new Vector3(0f, 10f, 0f)));

        Assert.Equal(0f, MathUtil.Angle(track.SampleRotation(0.5f), Quaternion.Identity), 2);
    }

    [Fact]
    public void Curves_are_hermite_through_their_keys()
    {
        var ease = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);
        var line = AnimationCurve.Linear(0f, 0f, 2f, 1f);

        // The ease is 3t² - 2t³, so 0.25 gives 0.1875 - 0.03125 = 0.15625. Past its last key the
        // line holds 1.
        Assert.Equal(0.5f, ease.Evaluate(0.5f), 5);
        Assert.Equal(0.15625f, ease.Evaluate(0.25f), 5);
        Assert.Equal(0.25f, line.Evaluate(0.5f), 5);
        Assert.Equal(1f, line.Evaluate(5f));
    }
}
