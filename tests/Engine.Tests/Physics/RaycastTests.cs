/*
 * Fires rays at single colliders and short rows of them through a host's physics world, and checks
 * which collider is hit, where and in what order. Make places one object and adds its collider;
 * MakeShape builds on it for the table in Rays, whose expected distances assume its positions and
 * sizes. The other tests build their own scenes, mostly rows along Z, where a unit box centred at
 * z is met at z - 0.5.
 */
using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.Physics;

/// <summary>Rays against each collider shape, the order of hits, the hit buffer, layer masks and disabled colliders.</summary>
public sealed class RaycastTests : IDisposable
{
    private readonly EngineHost m_Host = new(new EngineHostOptions { LogToConsole = false });

    public void Dispose() => m_Host.Dispose();

    /// <summary>
    /// Runs setup after the collider was added, so the changes reach a component that is already
    /// attached and placed.
    /// </summary>
    private static T Make<T>(string name, Vector3 position, Action<T>? setup = null) where T : Collider, new()
    {
        var obj = new GameObject(name);
        obj.Transform.Position = position;
        var collider = obj.AddComponent<T>();
        setup?.Invoke(collider);
        return collider;
    }

    public enum Shape { Box, RotatedBox, ScaledBox, Sphere, ScaledSphere, Capsule, LyingCapsule }

    /// <summary>
    /// The distances in Rays follow from these sizes: a unit box or a sphere of radius 0.5 at z 5
    /// is met from the origin at 4.5. Changing a shape here means reworking its rows there.
    /// </summary>
    private static Collider MakeShape(Shape shape)
    {
        // Every shape stands at (0, 0, 5).
        var at = new Vector3(0f, 0f, 5f);
        switch (shape)
        {
            case Shape.Box:
                return Make<BoxCollider>("Box", at);
            case Shape.RotatedBox:
                // After the quarter turn the box spans z 4 to 6 but only x -0.5 to 0.5, so the ray
                // at x 0.8 would hit only if the rotation were ignored.
                var rotated = Make<BoxCollider>("Rotated", at, b => b.Size = new Vector3(2f, 1f, 1f));
                rotated.Transform.Rotation = MathEx.FromEuler(0f, 90f, 0f); // its long side now lies along Z
                return rotated;
            case Shape.ScaledBox:
                var scaled = Make<BoxCollider>("Scaled", at);
                // Reaches x -2 to 2, which the rays at x 1.9 (hit) and 2.1 (miss) probe from both
                // sides.
                scaled.Transform.LocalScale = new Vector3(4f, 1f, 2f);
                return scaled;
            case Shape.Sphere:
                return Make<SphereCollider>("Sphere", at);
            case Shape.ScaledSphere:
                var big = Make<SphereCollider>("Big", at);
                big.Transform.LocalScale = new Vector3(1f, 3f, 2f); // stays round, radius 0.5 x 3
                return big;
            case Shape.Capsule:
                return Make<CapsuleCollider>("Capsule", at); // upright: radius 0.5, height 2
            default:
                return Make<CapsuleCollider>("Lying", at, c => c.Direction = 2); // along Z: ends at z 4 and 6
        }
    }

    /// <summary>
    /// A ray that starts inside a shape is expected to miss it, as in the rows from (0, 0, 5). On a
    /// miss, distance and normal are fillers that the test does not read. For the lying capsule at
    /// z 5.9, the end cap is centred at z 5.5, so the ray passes 0.4 off centre, enters at x =
    /// -sqrt(0.25 - 0.16) = -0.3 and has run 4.7 from x -5.
    /// </summary>
    public static TheoryData<Shape, Vector3, Vector3, bool, float, Vector3> Rays => new()
    {
        // shape, origin, direction, hit, distance, normal
        { Shape.Box, Vector3.Zero, Vector3.UnitZ, true, 4.5f, -Vector3.UnitZ },
        { Shape.Box, new Vector3(0.6f, 0f, 0f), Vector3.UnitZ, false, 0f, Vector3.Zero },
        { Shape.Box, new Vector3(0f, 0f, 10f), -Vector3.UnitZ, true, 4.5f, Vector3.UnitZ },
        { Shape.Box, Vector3.Zero, -Vector3.UnitZ, false, 0f, Vector3.Zero },
        { Shape.Box, new Vector3(0f, 0f, 5f), Vector3.UnitZ, false, 0f, Vector3.Zero },
        { Shape.Box, new Vector3(-5f, 0.2f, 5f), Vector3.UnitX, true, 4.5f, -Vector3.UnitX },
        { Shape.RotatedBox, Vector3.Zero, Vector3.UnitZ, true, 4f, -Vector3.UnitZ },
        { Shape.RotatedBox, new Vector3(-5f, 0f, 5f), Vector3.UnitX, true, 4.5f, -Vector3.UnitX },
        { Shape.RotatedBox, new Vector3(0.8f, 0f, 0f), Vector3.UnitZ, false, 0f, Vector3.Zero },
        { Shape.ScaledBox, Vector3.Zero, Vector3.UnitZ, true, 4f, -Vector3.UnitZ },
        { Shape.ScaledBox, new Vector3(1.9f, 0f, 0f), Vector3.UnitZ, true, 4f, -Vector3.UnitZ },
        { Shape.ScaledBox, new Vector3(2.1f, 0f, 0f), Vector3.UnitZ, false, 0f, Vector3.Zero },
        { Shape.Sphere, Vector3.Zero, Vector3.UnitZ, true, 4.5f, -Vector3.UnitZ },
        { Shape.Sphere, new Vector3(0f, 0.51f, 0f), Vector3.UnitZ, false, 0f, Vector3.Zero },
        { Shape.Sphere, new Vector3(0f, 0f, 5f), Vector3.UnitX, false, 0f, Vector3.Zero },
        { Shape.Sphere, new Vector3(0f, 0f, 8f), Vector3.UnitZ, false, 0f, Vector3.Zero },
        { Shape.ScaledSphere, Vector3.Zero, Vector3.UnitZ, true, 3.5f, -Vector3.UnitZ },
        { Shape.ScaledSphere, new Vector3(0f, 1.4f, 0f), Vector3.UnitZ, true, 5f - MathF.Sqrt(1.5f * 1.5f - 1.4f * 1.4f), new Vector3(0f, 1.4f, -MathF.Sqrt(1.5f * 1.5f - 1.4f * 1.4f)) / 1.5f },
        { Shape.Capsule, Vector3.Zero, Vector3.UnitZ, true, 4.5f, -Vector3.UnitZ },
        { Shape.Capsule, new Vector3(0f, 0.45f, 0f), Vector3.UnitZ, true, 4.5f, -Vector3.UnitZ },
        { Shape.Capsule, new Vector3(0f, 10f, 5f), -Vector3.UnitY, true, 9f, Vector3.UnitY },
        { Shape.Capsule, new Vector3(0f, -10f, 5f), Vector3.UnitY, true, 9f, -Vector3.UnitY },
        { Shape.Capsule, new Vector3(0f, 1.2f, 5f), Vector3.UnitX, false, 0f, Vector3.Zero },
        { Shape.Capsule, new Vector3(0f, 0.9f, 5f), Vector3.UnitX, false, 0f, Vector3.Zero },
        { Shape.LyingCapsule, Vector3.Zero, Vector3.UnitZ, true, 4f, -Vector3.UnitZ },
        { Shape.LyingCapsule, new Vector3(-5f, 0f, 5.9f), Vector3.UnitX, true, 4.7f, new Vector3(-0.3f, 0f, 0.4f) / 0.5f },
        { Shape.LyingCapsule, new Vector3(-5f, 0f, 6.6f), Vector3.UnitX, false, 0f, Vector3.Zero },
    };

    [Theory]
    [MemberData(nameof(Rays))]
    public void A_ray_hits_each_shape_where_it_enters_it(Shape shape, Vector3 origin, Vector3 direction, bool hits, float distance, Vector3 normal)
    {
        var collider = MakeShape(shape);

        bool found = PhysicsWorld.Of(m_Host).Raycast(new Ray(origin, direction), out var hit);

        Assert.Equal(hits, found);
        if (!hits)
            return;
        Assert.Same(collider, hit.Collider);
        Assert.Equal(distance, hit.Distance, 3);
        AssertNear(origin + Vector3.Normalize(direction) * distance, hit.Point);
        AssertNear(normal, hit.Normal);
    }

    /// <summary>
    /// The surfaces lie at 2.5, 5.5 and 8.5. Far is made first, so a cast that just filled the
    /// two-slot buffer in creation order would keep it and lose Middle. An empty buffer gives 0
    /// rather than an error.
    /// </summary>
    [Fact]
    public void Hits_come_nearest_first_and_a_small_buffer_keeps_the_nearest()
    {
        // Made in an order unlike their distances.
        var far = Make<SphereCollider>("Far", new Vector3(0f, 0f, 9f));
        var near = Make<BoxCollider>("Near", new Vector3(0f, 0f, 3f));
        var middle = Make<CapsuleCollider>("Middle", new Vector3(0f, 0f, 6f));
        var ray = new Ray(Vector3.Zero, Vector3.UnitZ);

        var all = new RaycastHit[10];
        int count = PhysicsWorld.Of(m_Host).Raycast(ray, all);
        var two = new RaycastHit[2];
        int kept = PhysicsWorld.Of(m_Host).Raycast(ray, two);

        Assert.Equal(3, count);
        Assert.Equal([near, middle, far], new[] { all[0].Collider, all[1].Collider, all[2].Collider });
        Assert.Equal(2, kept);
        Assert.Equal([near, middle], new[] { two[0].Collider, two[1].Collider });
        Assert.Equal(0, PhysicsWorld.Of(m_Host).Raycast(ray, Array.Empty<RaycastHit>()));
    }

    /// <summary>
    /// The limit applies to the point of entry, not the centre: the box at z 3 is met at 2.5, so a
    /// limit of 5 finds it alone and a limit of 2 finds nothing.
    /// </summary>
    [Fact]
    public void Max_distance_leaves_out_hits_beyond_it()
    {
        Make<BoxCollider>("Near", new Vector3(0f, 0f, 3f));
        Make<BoxCollider>("Far", new Vector3(0f, 0f, 9f));
        var hits = new RaycastHit[4];

        Assert.Equal(1, PhysicsWorld.Of(m_Host).Raycast(new Ray(Vector3.Zero, Vector3.UnitZ), hits, 5f));
        Assert.Equal(0, PhysicsWorld.Of(m_Host).Raycast(new Ray(Vector3.Zero, Vector3.UnitZ), hits, 2f));
    }

    /// <summary>
    /// The ignored box stands in front with its face at 1.4, so a cast that finds a box behind it
    /// proves that the mask removed it.
    /// </summary>
    [Fact]
    public void A_layer_mask_chooses_which_colliders_a_ray_sees()
    {
        var onDefault = Make<BoxCollider>("Default", new Vector3(0f, 0f, 3f));
        var onLook = Make<BoxCollider>("Look", new Vector3(0f, 0f, 6f));
        onLook.GameObject.Layer = LayerMask.NameToLayer("Look");
        var ignored = Make<BoxCollider>("Ignored", new Vector3(0f, 0f, 1.5f), b => b.Size = new Vector3(1f, 1f, 0.2f));
        ignored.GameObject.Layer = LayerMask.IgnoreRaycastLayer;
        var ray = new Ray(Vector3.Zero, Vector3.UnitZ);
        var world = PhysicsWorld.Of(m_Host);

        Assert.True(world.Raycast(ray, out var look, layerMask: LayerMask.GetMask("Look")));
        Assert.Same(onLook, look.Collider);
        // The static call leaves out the ignored layer by default, while the world's own Raycast
        // below sees it when no mask is given. The name is written in full because Physics alone
        // would mean this test's namespace.
        Assert.True(Engine.Physics.Physics.Raycast(ray, out var byDefault));
        Assert.Same(onDefault, byDefault.Collider); // the default mask leaves out "Ignore Raycast"
        Assert.True(world.Raycast(ray, out var everything));
        Assert.Same(ignored, everything.Collider);
        Assert.False(world.Raycast(ray, out _, layerMask: 0));
        Assert.Equal(8, LayerMask.NameToLayer("Look"));
        Assert.Equal(-1, LayerMask.NameToLayer("No such layer"));
    }

    /// <summary>
    /// From front to back: disabled, inactive, trigger, solid. A cast returns the first one that
    /// takes part, so each assertion also shows that those before it were skipped.
    /// </summary>
    [Fact]
    public void Disabled_and_inactive_colliders_are_not_hit_and_triggers_only_when_asked()
    {
        var disabled = Make<BoxCollider>("Disabled", new Vector3(0f, 0f, 2f));
        var inactive = Make<BoxCollider>("Inactive", new Vector3(0f, 0f, 4f));
        var trigger = Make<BoxCollider>("Trigger", new Vector3(0f, 0f, 6f), b => b.IsTrigger = true);
        var solid = Make<BoxCollider>("Solid", new Vector3(0f, 0f, 8f));
        disabled.Enabled = false;
        inactive.GameObject.SetActive(false);
        var world = PhysicsWorld.Of(m_Host);
        var ray = new Ray(Vector3.Zero, Vector3.UnitZ);

        Assert.True(world.Raycast(ray, out var first));
        Assert.Same(trigger, first.Collider);
        Assert.True(world.Raycast(ray, out var solidOnly, hitTriggers: false));
        Assert.Same(solid, solidOnly.Collider);
        Assert.Equal([trigger, solid], world.Colliders);

        // Enabling it again must bring it back into the world, where it is once more the nearest.
        disabled.Enabled = true;
        Assert.True(world.Raycast(ray, out var again));
        Assert.Same(disabled, again.Collider);
    }

    /// <summary>
    /// The parent's quarter turn carries the child's local z 2 to world x 2, so the child stands at
    /// (2, 0, 10). The ray along x 0 passes it, and the one along x 2 meets its face at 10 - 0.5.
    /// </summary>
    [Fact]
    public void A_child_collider_follows_its_parent()
    {
        var parent = new GameObject("Parent");
        parent.Transform.Position = new Vector3(0f, 0f, 10f);
        parent.Transform.Rotation = MathEx.FromEuler(0f, 90f, 0f);
        var child = Make<BoxCollider>("Child", Vector3.Zero);
        child.Transform.SetParent(parent.Transform, worldPositionStays: false);
        child.Transform.LocalPosition = new Vector3(0f, 0f, 2f); // parent's forward is world +X

        Assert.False(PhysicsWorld.Of(m_Host).Raycast(new Ray(Vector3.Zero, Vector3.UnitZ), out _));
        Assert.True(PhysicsWorld.Of(m_Host).Raycast(new Ray(new Vector3(2f, 0f, 0f), Vector3.UnitZ), out var hit));
        Assert.Equal(9.5f, hit.Distance, 3);
    }

    /// <summary>
    /// Twenty boxes against a buffer of ten also cover the case of more hits than room. The two
    /// casts before the count absorb one-time costs, such as JIT compilation, for both overloads.
    /// </summary>
    [Fact]
    public void A_ray_cast_allocates_nothing()
    {
        for (int i = 0; i < 20; i++)
            Make<BoxCollider>("B" + i, new Vector3(0f, 0f, 2f + i));
        var hits = new RaycastHit[10];
        var world = PhysicsWorld.Of(m_Host);
        var ray = new Ray(Vector3.Zero, Vector3.UnitZ);
        world.Raycast(ray, hits);
        world.Raycast(ray, out _);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++)
        {
            world.Raycast(ray, hits);
            world.Raycast(ray, out _);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    /// <summary>
    /// The tolerance is an absolute distance, which leaves room for rounding in square roots and
    /// rotations.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
    }
}
