/*
 * Checks the geometry and hierarchy rules of Transform, and the Euler angle conversion of
 * EulerMath. Each test builds a few GameObjects, sets local or world values and compares the
 * derived world values through Near, which allows for float error. Positive yaw turns +Z towards
 * +X, and the expected vectors rest on that convention.
 */
using System.Numerics;
using Vartelo.Engine;

namespace Vartelo.Engine.Tests.Core;

public class TransformTests
{
    /// <summary>
    /// GameObjects need a running host; the one started here is later reached through
    /// GameHost.Current.
    /// </summary>
    public TransformTests() => GameHost.StartForTests();

    private static void Near(Vector3 expected, Vector3 actual, float eps = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < eps, $"expected {expected}, got {actual}");

    [Fact]
    public void ChildFollowsParentPositionRotationAndScale()
    {
        var parent = new GameObject("p");
        parent.Transform.Position = new Vector3(1, 0, 0);
        parent.Transform.LocalEulerAngles = new Vector3(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = new GameObject("c", parent.Transform);
        // Scale, then rotation, then translation: (0,0,1) becomes (0,0,2), yaw makes it (2,0,0),
        // and the parent's position makes it (3,0,0).
        child.Transform.LocalPosition = new Vector3(0, 0, 1);

        // Yaw 90° turns +Z towards +X.
        Near(new Vector3(3, 0, 0), child.Transform.Position);
        Near(new Vector3(1, 0, 0), child.Transform.Forward);
        // The trailing factors multiply out to 1, so the result is the child's local position
        // again.
        Near(new Vector3(0, 0, 1), parent.Transform.InverseTransformPoint(child.Transform.Position) / 1f * 0.5f * 2f);
        parent.Transform.Position = Vector3.Zero;
        Near(new Vector3(2, 0, 0), child.Transform.Position);
    }

    [Fact]
    public void ReparentingKeepsWorldPoseWhenAsked()
    {
        var a = new GameObject("a");
        a.Transform.Position = new Vector3(5, 0, 0);
        a.Transform.LocalEulerAngles = new Vector3(0, 45, 0);
        var c = new GameObject("c");
        c.Transform.Position = new Vector3(1, 2, 3);
        // The new parent is both moved and turned, so the world position holds only if the local
        // one is recomputed.
        c.Transform.SetParent(a.Transform);
        Near(new Vector3(1, 2, 3), c.Transform.Position);
        c.Transform.SetParent(null, worldPositionStays: false);
        Assert.Contains(c, GameHost.Current.Roots);
        // c has just been detached, so the conditional picks a itself, and becoming one's own
        // parent throws.
        Assert.Throws<InvalidOperationException>(() => a.Transform.SetParent(c.Transform.Parent == null ? a.Transform : c.Transform));
    }

    [Fact]
    public void LookAtPointsForwardAndKeepsUp()
    {
        var go = new GameObject("eye");
        go.Transform.Position = new Vector3(0, 1, -5);
        go.Transform.LookAt(new Vector3(0, 1, 5));
        Near(Vector3.UnitZ, go.Transform.Forward);
        Near(Vector3.UnitY, go.Transform.Up);
        // Right is Forward × Up, and Z × Y gives -X.
        Near(-Vector3.UnitX, go.Transform.Right);
        go.Transform.LookAt(new Vector3(10, 1, -5));
        Near(Vector3.UnitX, go.Transform.Forward);
    }

    [Theory]
    [InlineData(10, 20, 30)]
    [InlineData(0, 270, 0)]
    [InlineData(80, 0, 10)]
    [InlineData(350, 120, 200)]
    public void EulerAnglesRoundTrip(float x, float y, float z)
    {
        var q = EulerMath.FromEuler(new Vector3(x, y, z));
        var back = EulerMath.FromEuler(EulerMath.ToEuler(q));
        // The quaternions q and -q are the same rotation, hence the absolute value. Angles are not
        // compared, since several triples can describe one rotation; 0.9999 allows about 1.6
        // degrees.
        Assert.True(MathF.Abs(Quaternion.Dot(q, back)) > 0.9999f, $"{EulerMath.ToEuler(q)}");
    }

    [Fact]
    public void InactiveParentingUpdatesHierarchyFlag()
    {
        var off = new GameObject("off", active: false);
        var c = new GameObject("c");
        c.Transform.SetParent(off.Transform);
        Assert.False(c.ActiveInHierarchy);
        c.Transform.SetParent(null);
        // c's own active flag was not touched, so leaving the inactive parent is enough to make it
        // active again.
        Assert.True(c.ActiveInHierarchy);
    }
}
