/*
 * Checks that SetEulerX, SetEulerY and SetEulerZ replace one Euler angle, in degrees, and keep the
 * other two.
 */
using System.Numerics;
using Vantrell.Engine;
using Vantrell.Utils.Extensions;

namespace Vantrell.Game.Tests.Core.Utils.Extensions;

public sealed class QuaternionExtensionTests
{
    [Theory]
    [InlineData(0, 10f, 20f, 30f, 45f, 20f, 30f)]
    [InlineData(1, 10f, 20f, 30f, 10f, 45f, 30f)]
    [InlineData(2, 10f, 20f, 30f, 10f, 20f, 45f)]
    [InlineData(1, 0f, 350f, 0f, 0f, -90f, 0f)]
    public void One_Euler_angle_is_replaced_and_the_others_kept(int axis, float x, float y, float z, float ex, float ey, float ez)
    {
        var rotation = MathUtil.FromEulerDegrees(x, y, z);
        var angle = axis switch { 0 => ex, 1 => ey, _ => ez };

        var changed = axis switch
        {
            0 => rotation.SetEulerX(angle),
            1 => rotation.SetEulerY(angle),
            _ => rotation.SetEulerZ(angle),
        };

        // The expected rotation is built afresh from three angles and compared by angle, so
        // different Euler readings of one rotation, such as 350 and -10 degrees, don't matter.
        Assert.True(MathUtil.Angle(MathUtil.FromEulerDegrees(ex, ey, ez), changed) < 0.01f);
    }
}
