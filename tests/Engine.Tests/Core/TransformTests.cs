/*
 * Pins down the conventions of Transform and MathEx with small cases whose answers can be worked
 * out by hand: axis directions, parent and child poses, look-at, paths and angle differences.
 * Tests that need objects create a host first and dispose it at the end, while the pure angle
 * tests call MathEx alone. Near absorbs float rounding for vectors.
 */
using System.Numerics;

namespace Engine.Tests.Core;

/// <summary>Transform math: hierarchy, Euler angles, directions, look-at.</summary>
public class TransformTests
{
    /// <summary>
    /// Compares by distance, so the tolerance covers the three components together and not each one
    /// separately.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f)
        => Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    public static TheoryData<Vector3, Vector3, Vector3> Directions => new()
    {
        // Euler degrees, forward, right (left-handed: +X right, +Y up, +Z forward)
        { new(0, 0, 0), new(0, 0, 1), new(1, 0, 0) },
        { new(0, 90, 0), new(1, 0, 0), new(0, 0, -1) },
        { new(0, -90, 0), new(-1, 0, 0), new(0, 0, 1) },
        { new(90, 0, 0), new(0, -1, 0), new(1, 0, 0) },   // pitch down
        { new(0, 180, 0), new(0, 0, -1), new(-1, 0, 0) },
    };

    [Theory]
    [MemberData(nameof(Directions))]
    public void EulerAnglesGiveDirections(Vector3 euler, Vector3 forward, Vector3 right)
    {
        using var host = new EngineHost(new EngineHostOptions { LogToConsole = false });
        var t = new GameObject("T").Transform;
        t.EulerAngles = euler;
        Near(forward, t.Forward);
        Near(right, t.Right);
        // The order of the factors fixes the handedness: with no rotation, (0,0,1) crossed with
        // (1,0,0) gives (0,1,0), which is up. Swapping them would give down.
        Near(t.Up, Vector3.Cross(t.Forward, t.Right));
    }

    [Theory]
    [InlineData(10f, 20f, 30f)]
    [InlineData(-45f, 170f, 5f)]
    [InlineData(80f, -120f, -60f)]
    public void EulerRoundTrips(float x, float y, float z)
    {
        var q = MathEx.FromEuler(x, y, z);
        var back = MathEx.FromEuler(MathEx.ToEuler(q));
        // Compares the rotations and not the angles, because different Euler triples can describe
        // the same rotation.
        Assert.True(MathEx.Angle(q, back) < 0.01f, $"{MathEx.ToEuler(q)}");
    }

    [Fact]
    public void ChildFollowsParentAndKeepsWorldPoseWhenReparented()
    {
        using var host = new EngineHost(new EngineHostOptions { LogToConsole = false });
        var parent = new GameObject("P").Transform;
        var child = new GameObject("C").Transform;
        parent.Position = new Vector3(1, 2, 3);
        parent.EulerAngles = new Vector3(0, 90, 0);
        parent.LocalScale = new Vector3(2, 2, 2);
        child.SetParent(parent, worldPositionStays: false);
        child.LocalPosition = new Vector3(0, 0, 1);
        // The local offset (0,0,1) is scaled to (0,0,2), turned by the 90 degree yaw to (2,0,0),
        // then moved by (1,2,3) to (3,2,3).
        Near(new Vector3(3, 2, 3), child.Position);
        Near(new Vector3(1, 0, 0), child.Forward);
        Near(child.Position, parent.TransformPoint(child.LocalPosition));
        Near(child.LocalPosition, parent.InverseTransformPoint(child.Position));

        var world = child.Position;
        // No second argument is given, and the world pose is kept. The child's local scale was 1
        // under a parent scaled by 2, so it must become 2 to keep its size.
        child.SetParent(null);
        Near(world, child.Position);
        Near(new Vector3(2, 2, 2), child.LocalScale);
        Assert.Equal(0, parent.ChildCount);
    }

    [Fact]
    public void LookAtPointsForwardAtTheTarget()
    {
        using var host = new EngineHost(new EngineHostOptions { LogToConsole = false });
        var t = new GameObject("T").Transform;
        t.Position = new Vector3(0, 1, 0);
        t.LookAt(new Vector3(3, 1, 4));
        // The target is (3,0,4) away, a length of 5, so forward is (0.6, 0, 0.8). The height is
        // equal, which leaves up vertical.
        Near(Vector3.Normalize(new Vector3(3, 0, 4)), t.Forward);
        Near(Vector3.UnitY, t.Up);
    }

    [Fact]
    public void ParentingUnderOwnDescendantIsRefusedAndFindWalksPaths()
    {
        using var host = new EngineHost(new EngineHostOptions { LogToConsole = false });
        var a = new GameObject("A").Transform;
        var b = new GameObject("B").Transform;
        var c = new GameObject("C").Transform;
        b.SetParent(a);
        c.SetParent(b);
        // C is a grandchild of A, so accepting this would close a loop in the hierarchy. The
        // checks below show that the refused call left the tree as it was.
        Assert.Throws<InvalidOperationException>(() => a.SetParent(c));
        // Transform.Find takes a path relative to the transform and leaves out its own name,
        // whereas Path and GameObject.Find start at the root.
        Assert.Same(c, a.Find("B/C"));
        Assert.Null(a.Find("B/X"));
        Assert.Equal("A/B/C", c.GameObject.Path);
        Assert.Same(c.GameObject, GameObject.Find("A/B/C"));
    }

    /// <summary>
    /// The result is signed and at most half a turn: 10 to 350 is 340 the long way, so -20. An
    /// exact half turn comes out as +180.
    /// </summary>
    [Theory]
    [InlineData(10f, 350f, -20f)]
    [InlineData(350f, 10f, 20f)]
    [InlineData(0f, 180f, 180f)]
    [InlineData(-90f, 90f, 180f)]
    public void DeltaAngleTakesTheShortWay(float from, float to, float expected)
        => Assert.Equal(expected, MathEx.DeltaAngle(from, to), 3);
}
