using Tidelight.Engine.Core;
using Tidelight.Game.Framework;

namespace Tidelight.Game.Tests.Framework;

public class SignedAngleTests
{
    [Theory]
    [InlineData(1f, 0f, 0f, 0f, 1f, 0f, 90f)] // a quarter turn anticlockwise
    [InlineData(1f, 0f, 0f, 0f, -1f, 0f, -90f)] // clockwise is negative
    [InlineData(0f, 1f, 0f, 1f, 1f, 0f, -45f)]
    [InlineData(-1f, 0f, 0f, -1f, -1f, 0f, 45f)]
    [InlineData(1f, 0f, 0f, -1f, 0f, 0f, 180f)] // straight back: no turning side, counted positive
    [InlineData(1f, 0f, 0f, 0f, 0f, 1f, 90f)] // out of the plane: the cross product has no z
    [InlineData(3f, 4f, 0f, 6f, 8f, 0f, 0f)]
    [InlineData(0f, 0f, 0f, 1f, 0f, 0f, 0f)] // no direction at all
    [InlineData(1e-8f, 0f, 0f, 0f, 1e-8f, 0f, 0f)] // lengths whose product is below 1e-15
    [InlineData(1e-7f, 0f, 0f, 0f, -1e-7f, 0f, -90f)] // small, but long enough to count
    public void The_angle_is_in_degrees_and_negative_when_turning_clockwise(
        float fx, float fy, float fz, float tx, float ty, float tz, float expected)
    {
        float angle = SignedAngle.Between(new Vec3(fx, fy, fz), new Vec3(tx, ty, tz));
        Assert.Equal(expected, angle, 3);
    }

    [Theory]
    [InlineData(-0.50266284f, -0.77851206f, 0f)]
    [InlineData(-0.06597864f, 0.54320824f, 0f)]
    [InlineData(0.5958954f, -0.6610657f, 0f)]
    [InlineData(0.3f, 0.3f, 0.3f)]
    public void A_direction_against_itself_gives_zero_even_when_rounding_pushes_the_cosine_past_one(float x, float y, float z)
    {
        var v = new Vec3(x, y, z);
        float angle = SignedAngle.Between(v, v);
        Assert.False(float.IsNaN(angle));
        Assert.InRange(angle, -0.05f, 0.05f);
    }
}
