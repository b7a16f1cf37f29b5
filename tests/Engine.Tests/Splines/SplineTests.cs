/*
 * Exercises Bezier splines as a measured path and the follower component that drives along them.
 * Spline builds a path from world points and Follower puts a driver on it; the query tests read
 * the spline directly, while the driving tests step the host and check where the follower ends up.
 * Positions on a path are fractions from 0 to 1, whereas lengths and speeds are in world units, so
 * expected values depend on the path's length and on the fixed frame time.
 */
using System.Numerics;
using Vantrell.Engine.Hosting;
using Vantrell.Engine.Scenes;
using Vantrell.Engine.Splines;

namespace Vantrell.Engine.Tests.Splines;

/// <summary>Spline queries, the follower's moves and ends, and follow-ups across a connection.</summary>
public sealed class SplineTests : IDisposable
{
    /// <summary>
    /// An eighth of a second is exact in binary, so distances per frame come out without rounding:
    /// a speed of 4 covers 0.5 units a frame.
    /// </summary>
    private const float Frame = 0.125f;

    private readonly HeadlessHost _host = new(Frame);

    public void Dispose() => _host.Dispose();

    private World World => _host.World;

    /// <summary>
    /// Builds the path as a root object with one child per point. The children are made in the
    /// order of the arguments, which the tests rely on when they index Points.
    /// </summary>
    private BezierSpline Spline(string name, params Vector3[] points)
    {
        var root = World.CreateObject(name);
        var spline = root.AddComponent<BezierSpline>();
        for (var i = 0; i < points.Length; i++)
        {
            var point = World.CreateObject($"{name} {i}", root.Transform);
            point.Transform.Position = points[i];
            point.AddComponent<BezierPoint>();
        }

        return spline;
    }

    /// <summary>
    /// Puts a follower on the spline; position is the fraction of the path it starts from, so a
    /// backward drive over the whole path has to start at 1.
    /// </summary>
    private SplineFollower Follower(BezierSpline spline, float speed, SplineDirection direction = SplineDirection.Forward, float position = 0f)
    {
        var follower = World.CreateObject("follower").AddComponent<SplineFollower>();
        follower.Spline = spline;
        follower.Position = position;
        follower.Direction = direction;
        follower.Speed = speed;
        return follower;
    }

    /// <summary>
    /// Takes a tolerance so that a curve which only approximates its ideal shape can be checked
    /// more loosely than a straight line.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(2.5f, 0.25f)]
    [InlineData(5f, 0.5f)]
    [InlineData(10f, 1f)]
    [InlineData(-3f, 0f)]
    [InlineData(14f, 1f)]
    public void A_straight_spline_measures_its_length_and_clamps_distances(float distance, float parameter)
    {
        // On a straight road of length 10 the parameter is just distance / 10. The distances -3
        // and 14 lie off the road and must give its ends, 0 and 1, rather than extrapolate.
        var spline = Spline("road", Vector3.Zero, new Vector3(10f, 0f, 0f));

        Assert.Equal(10f, spline.Length, 3);
        Assert.Equal(parameter, spline.GetParameterAtDistance(distance), 3);
        Near(new Vector3(Math.Clamp(distance, 0f, 10f), 0f, 0f), spline.GetPointAtDistance(distance));
    }

    [Fact]
    public void Handles_bend_the_curve_and_the_rotation_follows_its_tangent()
    {
        var spline = Spline("bend", Vector3.Zero, new Vector3(4f, 0f, 4f));
        // Handles are offsets from their point. A length of 0.5523 times the radius is the usual
        // cubic Bezier approximation of a quarter circle, here centred on (4, 0, 0).
        spline.Points[0].HandleOut = new Vector3(0f, 0f, 4f * 0.5523f);
        spline.Points[1].HandleIn = new Vector3(-4f * 0.5523f, 0f, 0f);

        // A quarter circle of radius 4: length 2πr/4, leaving along +z and arriving along +x.
        Assert.Equal(MathF.PI * 2f, spline.Length, 1);
        Near(Vector3.UnitZ, spline.FirstPointForward);
        // Halfway along the arc is 45° round the centre, at about (1.17, 0, 2.83). The tolerance
        // is wider because the curve is only nearly a circle.
        Near(new Vector3(4f - 4f * MathF.Cos(MathF.PI / 4f), 0f, 4f * MathF.Sin(MathF.PI / 4f)), spline.GetPointAtDistance(spline.Length / 2f), 0.02f);
        Near(Vector3.UnitX, Vector3.Transform(Vector3.UnitZ, spline.GetRotation(1f)));
        // Distance to parameter and back has to return the starting distance, which a straight
        // line would not test properly as its conversion is trivial.
        Assert.Equal(spline.Length / 2f, spline.GetDistanceAtParameter(spline.GetParameterAtDistance(spline.Length / 2f)), 2);
    }

    [Fact]
    public void Moving_a_point_is_measured_again_on_the_next_query()
    {
        var spline = Spline("road", Vector3.Zero, new Vector3(10f, 0f, 0f));
        // This first query makes the spline measure itself, so a length kept from here would still
        // read 10 after the move.
        Assert.Equal(10f, spline.Length, 3);

        spline.Points[1].MoveTo(new Vector3(0f, 0f, 6f));

        Assert.Equal(6f, spline.Length, 3);
        Near(new Vector3(0f, 0f, 3f), spline.GetPointAtDistance(3f));
    }

    [Fact]
    public void Auto_handles_pass_through_every_point_smoothly()
    {
        var spline = Spline("zig", Vector3.Zero, new Vector3(5f, 0f, 5f), new Vector3(10f, 0f, 0f));

        // The two legs mirror each other, so the middle point lies at 0.5 whether the path is
        // divided by length or by number of points.
        Near(new Vector3(5f, 0f, 5f), spline.GetPoint(0.5f));
        Assert.Equal(0.5f, spline.GetRelativePositionOfPoint(1), 3);
        // Smooth: the tangent just before the middle point matches the one just after it.
        var before = Vector3.Normalize(spline.GetTangent(0.4999f));
        var after = Vector3.Normalize(spline.GetTangent(0.5001f));
        Near(before, after, 0.01f);
    }

    [Fact]
    public void The_follower_drives_at_its_speed_faces_its_way_and_rests_exactly_at_the_end()
    {
        var spline = Spline("road", Vector3.Zero, new Vector3(10f, 0f, 0f));
        var follower = Follower(spline, 4f);
        var ends = 0;
        follower.EndReached += _ => ends++;

        _host.Step(4);

        // Four frames at 0.5 units cover 2 of 10 units, hence 0.2.
        Assert.Equal(0.2f, follower.Position, 3);
        Near(new Vector3(2f, 0f, 0f), follower.Transform.Position);
        Near(Vector3.UnitX, follower.Transform.Forward);

        // Forty frames would cover 20 units with only 8 left, so the follower spends many frames
        // at the end; they must neither push it further nor raise EndReached again.
        _host.Step(40);

        // Compared without a tolerance: the last move has to be cut to the end itself and not stop
        // close to it.
        Assert.Equal(1f, follower.Position);
        Assert.Equal(1, ends);
        Near(new Vector3(10f, 0f, 0f), follower.Transform.Position);
    }

    [Fact]
    public void Driving_backward_without_orientation_keeps_the_rotation_and_ends_at_zero()
    {
        var spline = Spline("road", Vector3.Zero, new Vector3(10f, 0f, 0f));
        // At 0.625 units a frame the road takes 16 frames, so 40 leave plenty of time to rest at
        // the start.
        var follower = Follower(spline, 5f, SplineDirection.Backward, 1f);
        follower.Orientation = SplineOrientation.None;
        var turned = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1f);
        follower.Transform.Rotation = turned;

        _host.Step(40);

        Assert.Equal(0f, follower.Position);
        // Exact equality holds only if the follower leaves the rotation alone; recomputing it
        // could bring in float noise.
        Assert.Equal(turned, follower.Transform.Rotation);
        Near(Vector3.Zero, follower.Transform.Position);
    }

    [Fact]
    public void Speed_zero_or_an_inactive_follower_stays_put()
    {
        var spline = Spline("road", Vector3.Zero, new Vector3(10f, 0f, 0f));
        var still = Follower(spline, 0f);
        var hidden = Follower(spline, 4f);
        // At speed 4 it would have covered 4 units in the eight frames and stood at 0.4, so the
        // zero below comes from being inactive.
        hidden.GameObject.SetActive(false);

        _host.Step(8);

        Assert.Equal(0f, still.Position);
        Assert.Equal(0f, hidden.Position);
    }

    [Fact]
    public void A_follow_up_across_a_connection_carries_the_follower_onto_the_other_path()
    {
        // The approach comes in from the far side and joins the road's far end; the road leads back to the start.
        var road = Spline("road", Vector3.Zero, new Vector3(10f, 0f, 0f));
        var approach = Spline("approach", new Vector3(30f, 5f, 0f), new Vector3(12f, 0f, 0f));
        var connection = World.CreateObject("joint").AddComponent<SplineConnection>();
        connection.Transform.Position = new Vector3(10f, 0f, 0f);
        Assert.Same(connection, SplineConnection.FindFirst(World));
        var roadEnd = road.Points[1];
        var approachEnd = approach.Points[1];
        connection.Add(roadEnd);
        connection.Add(approachEnd);
        // The approach ended at x = 12, two units past the joint, so it is brought onto the road's
        // end before the two are linked.
        approachEnd.MoveTo(roadEnd.Position);
        approachEnd.SetFollowUp(roadEnd);

        // The follower covers 2.5 units a frame and the approach is about 20.6 long, so it crosses
        // in the ninth frame. After twelve it is still on the 10-unit road, which lets the test
        // look at it mid-way.
        var follower = Follower(approach, 20f);
        BezierSpline? changedTo = null;
        follower.SplineChanged += (_, spline) => changedTo = spline;

        _host.Step(12);

        Assert.Same(road, follower.Spline);
        Assert.Same(road, changedTo);
        // Joined at the road's last point, so the automatic heading turns it back along the road.
        Assert.Equal(SplineDirection.Backward, follower.Direction);
        // Another 30 units are more than the rest of the road, so it comes to rest at the road's
        // first point.
        _host.Step(12);
        Assert.Equal(0f, follower.Position);
        Near(Vector3.Zero, follower.Transform.Position);

        // Moving the joint carries both joined ends.
        connection.Transform.Position = new Vector3(10f, 0f, 2f);
        // The ends are read after a step, so the test does not demand that they follow within the
        // position setter.
        _host.Step();
        Near(new Vector3(10f, 0f, 2f), roadEnd.Position);
        Near(new Vector3(10f, 0f, 2f), approachEnd.Position);
    }

    [Fact]
    public void A_spline_of_one_point_has_no_length()
    {
        var spline = Spline("dot", new Vector3(1f, 2f, 3f));

        // With nothing to measure, the length is zero, and turning a distance into a parameter
        // must give 0 rather than the result of a division by that length.
        Assert.Equal(0f, spline.Length);
        Assert.Equal(0f, spline.GetParameterAtDistance(5f));
        // Whatever the parameter, the only point is the answer.
        Near(new Vector3(1f, 2f, 3f), spline.GetPoint(0.7f));
    }
}
