/*
 * Fixes the conventions of the Spatial maths helpers: axis directions, Euler angles in degrees,
 * look rotations, and stepping or blending between rotations and points. Different angles can
 * describe one rotation, so results are compared by angular difference or by where they send a
 * vector, seldom by raw components. Degenerate input, such as zero vectors and straight up or
 * down, has its own cases.
 */
using System.Numerics;

namespace Vartelo.Engine.Tests;

public sealed class SpatialTests
{
    /// <summary>
    /// A NaN in the result fails too, since any comparison with NaN is false.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void ConventionsForwardZUpYRightMinusXAndPositiveYawTurnsTowardsPlusX()
    {
        // Operand order matters: forward (0,0,1) × up (0,1,0) gives (−1,0,0), so right is minus x.
        Near(Spatial.Right, Vector3.Cross(Spatial.Forward, Spatial.Up));
        Near(Vector3.UnitX, Spatial.ForwardOf(Spatial.Euler(0f, 90f, 0f)));
        Near(-Vector3.UnitY, Spatial.ForwardOf(Spatial.Euler(90f, 0f, 0f)));
        Near(-Vector3.UnitX, Vector3.Transform(Vector3.UnitY, Spatial.Euler(0f, 0f, 90f)));
    }

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(30f, 45f, 60f)]
    [InlineData(-80f, 170f, -120f)]
    [InlineData(10f, -179f, 179f)]
    [InlineData(89f, 20f, 0f)]
    public void EulerAnglesRoundTrip(float x, float y, float z)
    {
        var angles = Spatial.ToEuler(Spatial.Euler(x, y, z));

        // DeltaAngle compares around the circle, so −179 and 181 count as equal.
        Assert.Equal(0f, Mathf.DeltaAngle(x, angles.X), 2);
        Assert.Equal(0f, Mathf.DeltaAngle(y, angles.Y), 2);
        Assert.Equal(0f, Mathf.DeltaAngle(z, angles.Z), 2);
    }

    [Theory]
    [InlineData(90f, 30f, 40f)]
    [InlineData(-90f, 0f, 70f)]
    public void LookingStraightUpOrDownStillGivesTheSameRotation(float x, float y, float z)
    {
        var rotation = Spatial.Euler(x, y, z);
        // At a pitch of ±90° yaw and roll turn about the same line, so the three angles can't be
        // recovered uniquely. Only the rotation they rebuild is compared.
        Assert.True(Spatial.Angle(rotation, Spatial.Euler(Spatial.ToEuler(rotation))) < 0.1f);
    }

    [Theory]
    [InlineData(0f, 0f, 1f)]
    [InlineData(0f, 0f, -1f)]
    [InlineData(1f, 0f, 0f)]
    [InlineData(3f, 4f, -5f)]
    [InlineData(0f, 1f, 0f)]
    [InlineData(0f, -2f, 0f)]
    public void LookRotationPointsForwardAndKeepsUpUp(float x, float y, float z)
    {
        var direction = Vector3.Normalize(new Vector3(x, y, z));

        var rotation = Spatial.LookRotation(direction);

        Near(direction, Spatial.ForwardOf(rotation));
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        Assert.Equal(0f, Vector3.Dot(up, direction), 4);
        // For a vertical direction, up must lie level and has no upward part to check; elsewhere
        // it must not be flipped.
        if (MathF.Abs(direction.Y) < 0.99f)
        {
            Assert.True(up.Y > 0f);
        }
    }

    [Fact]
    public void LookRotationOfNothingIsNoRotation()
    {
        Assert.Equal(Quaternion.Identity, Spatial.LookRotation(Vector3.Zero));
        Assert.Equal(0f, Spatial.Angle(Spatial.LookRotation(Vector3.UnitZ, Vector3.UnitY), Quaternion.Identity));
    }

    [Fact]
    public void RotateTowardsStepsAndStopsAtTheTarget()
    {
        var from = Quaternion.Identity;
        var to = Spatial.Euler(0f, 90f, 0f);

        var step = Spatial.RotateTowards(from, to, 30f);

        Assert.Equal(30f, Spatial.Angle(from, step), 2);
        Assert.Equal(60f, Spatial.Angle(step, to), 2);
        // A step larger than the remaining angle ends on the target instead of passing it.
        Assert.Equal(0f, Spatial.Angle(to, Spatial.RotateTowards(step, to, 500f)));
    }

    [Fact]
    public void SlerpClampsAndTakesTheShortWay()
    {
        var a = Spatial.Euler(0f, 170f, 0f);
        var b = Spatial.Euler(0f, -170f, 0f);

        // From 170° to −170° the short way is 20° through 180°. Repeat maps a result of −180 to
        // 180, as either sign is right.
        Assert.Equal(180f, Mathf.Repeat(Spatial.ToEuler(Spatial.Slerp(a, b, 0.5f)).Y, 360f), 2);
        // A factor of 3 is treated as 1.
        Assert.Equal(0f, Spatial.Angle(b, Spatial.Slerp(a, b, 3f)), 2);
        Assert.Equal(20f, Spatial.Angle(a, b), 2);
    }

    [Fact]
    public void VectorHelpers()
    {
        Near(new Vector3(3f, 0f, 0f), Spatial.MoveTowards(Vector3.Zero, new Vector3(10f, 0f, 0f), 3f));
        // The distance is 3, less than the step of 5, so the target itself is returned.
        Near(new Vector3(1f, 2f, 2f), Spatial.MoveTowards(Vector3.Zero, new Vector3(1f, 2f, 2f), 5f));
        Assert.Equal(90f, Spatial.Angle(Vector3.UnitX, Vector3.UnitZ), 3);
        // A zero vector has no direction, and the angle is defined as 0.
        Assert.Equal(0f, Spatial.Angle(Vector3.Zero, Vector3.UnitZ));
    }
}
