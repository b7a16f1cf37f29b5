/*
 * Tests the quaternion calculus helpers: converting between angular velocity and quaternion
 * derivative, integrating a rotation over time, and damping smoothly towards a target. SmoothDamp
 * keeps its rate in a ref derivative that the caller passes back in on the next step. Results that
 * take several steps are checked by angle and by length, since a drifting length would stop the
 * quaternion being a rotation.
 */
using System.Numerics;
using Vantrell.Engine;
using Vantrell.Utils.Extensions;

namespace Vantrell.Game.Tests.Core.Utils.Extensions;

public sealed class QuaternionUtilTests
{
    private static readonly Quaternion Tilted = MathUtil.FromEulerDegrees(20f, 40f, 10f);

    [Fact]
    public void Angular_velocity_and_derivative_convert_back_and_forth()
    {
        var angularVelocity = new Vector3(0.3f, -1.2f, 2f);

        var derivative = QuaternionUtil.AngVelToDeriv(Tilted, angularVelocity);
        var back = QuaternionUtil.DerivToAngVel(Tilted, derivative);

        Assert.True(Vector3.Distance(angularVelocity, back) < 1e-5f);
    }

    [Fact]
    public void Integrating_a_turn_about_y_reaches_the_expected_rotation()
    {
        var rotation = Quaternion.Identity;
        // A quarter turn in one second, in small steps.
        for (var i = 0; i < 1000; i++)
        {
            // The speed is π/2 radians a second, so 1000 steps of 0.001 seconds add up to 90
            // degrees.
            rotation = QuaternionUtil.IntegrateRotation(rotation, new Vector3(0f, MathF.PI / 2f, 0f), 0.001f);
        }

        Assert.True(MathUtil.Angle(MathUtil.FromEulerDegrees(0f, 90f, 0f), rotation) < 0.1f);
        Assert.Equal(1f, rotation.Length(), 4);
    }

    [Fact]
    public void Integrating_with_no_time_leaves_the_rotation()
    {
        // Equality is exact here: a zero time step must not even bring in rounding.
        Assert.Equal(Tilted, QuaternionUtil.IntegrateRotation(Tilted, new Vector3(5f, 5f, 5f), 0f));
    }

    [Fact]
    public void SmoothDamp_settles_on_the_target_the_short_way_round()
    {
        var target = MathUtil.FromEulerDegrees(0f, 120f, 0f);
        // The same rotation with every component negated: the damping must not take the long way.
        var negatedTarget = new Quaternion(-target.X, -target.Y, -target.Z, -target.W);
        var current = Quaternion.Identity;
        var derivative = default(Quaternion);
        var largestStep = 0f;

        // 300 frames at 1/60 second make 5 seconds, 25 times the smoothing time of 0.2, which is
        // ample for settling.
        for (var i = 0; i < 300; i++)
        {
            var next = QuaternionUtil.SmoothDamp(current, negatedTarget, ref derivative, 0.2f, 1f / 60f);
            largestStep = MathF.Max(largestStep, MathUtil.Angle(current, next));
            current = next;
        }

        Assert.True(MathUtil.Angle(target, current) < 0.1f);
        Assert.Equal(1f, current.Length(), 4);
        // A step of 10 degrees or more would mean a jump, which the final angle alone would not
        // reveal.
        Assert.True(largestStep < 10f);
    }

    [Fact]
    public void SmoothDamp_keeps_its_rate_tangent_to_the_rotation()
    {
        // At the identity a tangent rate has no W part, so this start with W = 0.3 is deliberately
        // off. SmoothDamp must project it, leaving a zero dot product with the new rotation.
        var derivative = new Quaternion(0.4f, 0.1f, -0.2f, 0.3f);

        var result = QuaternionUtil.SmoothDamp(Quaternion.Identity, Tilted, ref derivative, 0.3f, 1f / 30f);

        var dot = result.X * derivative.X + result.Y * derivative.Y + result.Z * derivative.Z + result.W * derivative.W;
        Assert.Equal(0f, dot, 5);
    }

    [Fact]
    public void SmoothDamp_with_no_frame_time_changes_nothing()
    {
        // This rate is not tangent to the identity either, so projecting it would change it. With
        // zero time both the rotation and the rate must come back untouched.
        var derivative = new Quaternion(0.1f, 0.2f, 0.3f, 0.4f);

        var result = QuaternionUtil.SmoothDamp(Quaternion.Identity, Tilted, ref derivative, 0.3f, 0f);

        Assert.Equal(Quaternion.Identity, result);
        Assert.Equal(new Quaternion(0.1f, 0.2f, 0.3f, 0.4f), derivative);
    }
}
