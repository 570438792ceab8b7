/*
 * Checks the world values that Transform caches against values recomputed from local ones by
 * recursion through the parents. A theory builds a Tree, reads it once to fill the caches, applies
 * one write from Writes and compares every node; it then moves both roots and compares again.
 * AssertSameAsWalk does the comparing with the Walk functions, whose order of multiplication has
 * to match the engine's, since results are compared bit by bit. A second test does this on a long
 * chain and measures allocation.
 */
using System.Numerics;

namespace Engine.Tests.Core;

/// <summary>
/// Cached world values through a hierarchy: after every kind of write, every transform of the tree
/// reads exactly (to the bit) what a walk up its parent chain computes, including transforms whose
/// cache was warm before an ancestor changed.
/// </summary>
public sealed class TransformCacheTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each case, so each case gets its own host,
    /// created before the test body makes any objects and disposed after it.
    /// </summary>
    private readonly EngineHost m_Host = new(new EngineHostOptions { LogToConsole = false });

    public void Dispose() => m_Host.Dispose();

    /// <summary>A root A with a chain A/B/C/D/E/F and a second root G with a child H; each moved, turned and scaled.</summary>
    public sealed class Tree
    {
        /// <summary>
        /// Keeps the transforms by name whatever a write does to the hierarchy, so nodes that were
        /// reparented or destroyed are still compared.
        /// </summary>
        public readonly Dictionary<string, Transform> Nodes = new();

        public Tree()
        {
            Transform? parent = null;
            int i = 0;
            foreach (var name in new[] { "A", "B", "C", "D", "E", "F" })
            {
                var t = Make(name, parent, i++);
                parent = t;
            }
            // The index runs on from the chain, so G gets 6 and H gets 7, and no two nodes share a
            // local pose.
            var g = Make("G", null, i++);
            Make("H", g, i);
        }

        /// <summary>
        /// Derives a distinct local pose from the index. For C, index 2, that is position (0.7,
        /// 0.6, 0.7), Euler angles (14, 67, -22) and scale (1.2, 1, 1). Uneven scales under turned
        /// parents make a wrong order of multiplication show up.
        /// </summary>
        private Transform Make(string name, Transform? parent, int i)
        {
            var t = new GameObject(name).Transform;
            // Parenting comes before the local values are set, and without keeping the world pose,
            // so the values below are final and are not converted.
            if (parent is not null)
                t.SetParent(parent, worldPositionStays: false);
            t.LocalPosition = new Vector3(0.3f * i + 0.1f, 1f - 0.2f * i, 0.7f);
            t.LocalRotation = MathEx.FromEuler(7f * i, 31f * i + 5f, -11f * i);
            t.LocalScale = new Vector3(1f + 0.1f * i, 1f, 0.9f + 0.05f * i);
            Nodes[name] = t;
            return t;
        }

        public Transform this[string name] => Nodes[name];
    }

    /// <summary>
    /// Each entry pairs a label for failure messages with one write. The actions receive the tree
    /// rather than capture one, so every case changes a fresh hierarchy. They cover local and world
    /// setters, changes of parent and sibling order, destruction, and a zero scale, which leaves
    /// matrices below it without an inverse.
    /// </summary>
    public static TheoryData<string, Action<Tree>> Writes => new()
    {
        { "root moved", t => t["A"].LocalPosition = new Vector3(5f, -2f, 1f) },
        { "root turned", t => t["A"].Rotation = MathEx.FromEuler(10f, 80f, 3f) },
        { "root scaled unevenly", t => t["A"].LocalScale = new Vector3(2f, 0.5f, 3f) },
        { "middle world position", t => t["C"].Position = new Vector3(1f, 2f, 3f) },
        { "middle world rotation", t => t["D"].Rotation = MathEx.FromEuler(45f, 0f, 20f) },
        { "middle Euler angles", t => t["C"].EulerAngles = new Vector3(0f, 135f, 0f) },
        { "leaf translated in its own axes", t => t["F"].Translate(new Vector3(0f, 0f, 2f)) },
        { "middle rotated about a point", t => t["B"].RotateAround(Vector3.Zero, Vector3.UnitY, 33f) },
        { "middle looks at a point", t => t["D"].LookAt(new Vector3(4f, 0f, 9f)) },
        { "middle position and rotation at once", t => t["E"].SetPositionAndRotation(new Vector3(-1f, 0f, 2f), MathEx.FromEuler(0f, -60f, 0f)) },
        { "middle reparented keeping its world pose", t => t["C"].SetParent(t["H"], worldPositionStays: true) },
        { "middle reparented keeping its local values", t => t["C"].SetParent(t["H"], worldPositionStays: false) },
        { "middle made a root", t => t["D"].SetParent(null) },
        { "root put under another tree's leaf", t => t["G"].SetParent(t["F"], worldPositionStays: true) },
        { "sibling order changed", t => { t["H"].SetParent(t["B"], false); t["H"].SetSiblingIndex(0); } },
        { "the same value written again", t => t["B"].LocalPosition = t["B"].LocalPosition },
        { "middle destroyed at once", t => EngineObject.DestroyImmediate(t["C"].GameObject) },
        { "a parent's scale set to zero", t => t["B"].LocalScale = Vector3.Zero },
    };

    [Theory]
    [MemberData(nameof(Writes))]
    public void Every_read_after_a_write_equals_a_walk_up_the_chain(string scenario, Action<Tree> write)
    {
        var tree = new Tree();
        ReadAll(tree); // every cache warm before the write

        write(tree);

        foreach (var (name, t) in tree.Nodes)
            AssertSameAsWalk(t, scenario + ", " + name);
        // A second write after the first reads, to catch a cache left stale by the first.
        tree["A"].LocalPosition += Vector3.UnitX;
        // A is moved and G is turned, which reaches both trees. In the case where G was put under
        // F, this is a write in the middle of one long chain.
        tree["G"].LocalRotation = MathEx.FromEuler(0f, 12f, 0f);
        foreach (var (name, t) in tree.Nodes)
            AssertSameAsWalk(t, scenario + " then roots moved, " + name);
    }

    [Fact]
    public void A_deep_chain_follows_a_write_at_its_top_and_reads_stay_cheap_and_allocation_free()
    {
        var top = new GameObject("Top").Transform;
        var leaf = top;
        // Builds 64 levels below the top, each parented to the one before; leaf ends as the
        // deepest.
        for (int i = 0; i < 64; i++)
        {
            var t = new GameObject("L" + i).Transform;
            t.SetParent(leaf, worldPositionStays: false);
            t.LocalPosition = new Vector3(0f, 0.1f, 0.2f);
            t.LocalRotation = MathEx.FromEuler(0f, 3f, 1f);
            leaf = t;
        }
        AssertSameAsWalk(leaf, "first read");
        top.Position = new Vector3(3f, 0f, 0f);
        // The first comparison filled the caches along the chain, so a leaf that missed the change
        // at the top would still return its old position here.
        AssertSameAsWalk(leaf, "after the top moved");

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++)
        {
            // The position differs on every pass, so the reads below must recompute the leaf
            // through the whole chain and cannot return a value cached earlier.
            top.LocalPosition = new Vector3(i, 0f, 0f);
            _ = leaf.Position;
            _ = leaf.WorldToLocalMatrix;
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    /// <summary>
    /// Results are discarded; the reads matter only because they fill the caches. A stale value
    /// cannot be caught unless one was cached before the write.
    /// </summary>
    private static void ReadAll(Tree tree)
    {
        foreach (var t in tree.Nodes.Values)
        {
            _ = t.Position;
            _ = t.Rotation;
            _ = t.LossyScale;
            _ = t.WorldToLocalMatrix;
        }
    }

    /// <summary>
    /// System.Numerics transforms row vectors, so the local matrix stands on the left and is
    /// applied first. The recursion multiplies the parents together before the child, and that
    /// grouping affects rounding.
    /// </summary>
    private static Matrix4x4 WalkLocalToWorld(Transform t) => t.Parent is null ? t.LocalMatrix : t.LocalMatrix * WalkLocalToWorld(t.Parent);

    /// <summary>
    /// Quaternion products run the other way from the matrices: the right-hand factor is applied
    /// first, so the local rotation stands on the right.
    /// </summary>
    private static Quaternion WalkRotation(Transform t) => t.Parent is null ? t.LocalRotation : WalkRotation(t.Parent) * t.LocalRotation;

    /// <summary>
    /// Multiplies scales component by component and ignores rotation, so under turned, unevenly
    /// scaled parents it is an approximation and not the scale held in the matrix.
    /// </summary>
    private static Vector3 WalkScale(Transform t) => t.Parent is null ? t.LocalScale : t.LocalScale * WalkScale(t.Parent);

    /// <summary>
    /// Uses the parent's matrix, because a local position is expressed in the parent's space.
    /// </summary>
    private static Vector3 WalkPosition(Transform t) => t.Parent is null ? t.LocalPosition : Vector3.Transform(t.LocalPosition, WalkLocalToWorld(t.Parent));

    private static void AssertSameAsWalk(Transform t, string what)
    {
        var toWorld = WalkLocalToWorld(t);
        // A matrix without an inverse, as under the zero scale, is expected to give the identity.
        var toLocal = Matrix4x4.Invert(toWorld, out var inverse) ? inverse : Matrix4x4.Identity;
        Assert.True(SameBits(WalkPosition(t), t.Position), $"{what}: position {t.Position}, walk {WalkPosition(t)}");
        Assert.True(SameBits(WalkRotation(t), t.Rotation), $"{what}: rotation");
        Assert.True(SameBits(WalkScale(t), t.LossyScale), $"{what}: lossy scale");
        // Matrix4x4 compares by float equality, so 0 and -0 pass as equal here, while SameBits
        // tells them apart.
        Assert.True(toWorld.Equals(t.LocalToWorldMatrix), $"{what}: local to world");
        Assert.True(toLocal.Equals(t.WorldToLocalMatrix), $"{what}: world to local");
        var point = new Vector3(0.5f, -1f, 2f);
        Assert.True(SameBits(Vector3.Transform(point, toWorld), t.TransformPoint(point)), $"{what}: transform point");
        Assert.True(SameBits(Vector3.Transform(point, toLocal), t.InverseTransformPoint(point)), $"{what}: inverse transform point");
        Assert.True(SameBits(Vector3.Transform(Vector3.UnitZ, WalkRotation(t)), t.Forward), $"{what}: forward");
    }

    /// <summary>
    /// Padding both vectors with the same fourth component lets them share the quaternion
    /// comparison.
    /// </summary>
    private static bool SameBits(Vector3 a, Vector3 b) => SameBits(new Quaternion(a, 0f), new Quaternion(b, 0f));

    /// <summary>
    /// Comparing bit patterns allows no tolerance: 0 differs from -0, and a NaN matches a NaN with
    /// the same bits, which float comparison would reject.
    /// </summary>
    private static bool SameBits(Quaternion a, Quaternion b) =>
        BitConverter.SingleToInt32Bits(a.X) == BitConverter.SingleToInt32Bits(b.X)
        && BitConverter.SingleToInt32Bits(a.Y) == BitConverter.SingleToInt32Bits(b.Y)
        && BitConverter.SingleToInt32Bits(a.Z) == BitConverter.SingleToInt32Bits(b.Z)
        && BitConverter.SingleToInt32Bits(a.W) == BitConverter.SingleToInt32Bits(b.W);
}
