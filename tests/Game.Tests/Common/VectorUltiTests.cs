/*
 * Pins the ground-plane angle convention, degrees from +X towards +Z with height ignored, together
 * with the way back from angle to vector and the helpers that replace single components.
 */
using System.Numerics;
using Game.Common;

namespace Game.Tests.Common;

public class VectorUltiTests
{
    [Theory]
    [InlineData(1f, 0f, 0f, 0f)]
    [InlineData(0f, 0f, 1f, 90f)]
    [InlineData(-1f, 0f, 0f, 180f)]
    [InlineData(0f, 0f, -1f, 270f)]
    [InlineData(3f, 7f, -3f, 315f)]
    [InlineData(1f, 0f, -1e-7f, 0f)]
    [InlineData(0f, 4f, 0f, 0f)]
    [InlineData(0f, 0f, 0f, 0f)]
    public void Angle_from_vector_lies_in_0_to_360(float x, float y, float z, float expected)
    {
        float angle = VectorUlti.GetAngleFromVector(new Vector3(x, y, z));

        // Taking (3, 7, -3), the raw angle is -45 and wraps to 315. Taking z = -1e-7, the raw
        // angle is about -0.000006, and adding 360 rounds to exactly 360 in a float, so the upper
        // bound forces that case to 0.
        Assert.InRange(angle, 0f, 359.9999f);
        Assert.Equal(expected, angle, 3);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(45f)]
    [InlineData(270f)]
    [InlineData(359f)]
    public void Vector_from_angle_is_a_unit_ground_vector_that_maps_back(float angle)
    {
        var v = VectorUlti.GetVectorFromAngle(angle);

        Assert.Equal(0f, v.Y);
        Assert.Equal(1f, v.Length(), 5);
        Assert.Equal(angle, VectorUlti.GetAngleFromVector(v), 3);
    }

    [Fact]
    public void Set_replaces_only_the_given_components()
    {
        var v = new Vector3(1, 2, 3);

        Assert.Equal(new Vector3(1, 9, 3), v.Set(y: 9));
        Assert.Equal(new Vector3(0, 2, -1), v.Set(x: 0, z: -1));
        Assert.Equal(new Vector2(5, 4), new Vector2(1, 4).Set(x: 5));
        Assert.Equal(new Vector3(2, 0, -3), new Vector2(2, -3).ToVectorXZ());
    }
}
