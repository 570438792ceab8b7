/*
 * Compares the physics world's ray casts and trigger events with brute-force answers worked out
 * here, over random scenes that repeat because each test seeds its own Random. The ray test casts
 * into a scene, alters it and casts again. The trigger test moves bodies, predicts one physics
 * step from the current poses, runs that step and compares the logged calls. The prediction comes
 * first, and it carries the touching pairs from one step to the next. A last test checks that
 * moving colliders and casting rays allocates no memory.
 */
using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.Physics;

/// <summary>
/// The broad phase against a plain test of every collider, over seeded random scenes that then
/// move, turn, resize, switch off and reparent: ray hits (colliders, order, ties, points, normals,
/// buffer sizes, layer masks, trigger flags) and trigger enter and exit sequences must be the same.
/// </summary>
public sealed class BroadPhaseTests : IDisposable
{
    /// <summary>
    /// Repeats act as weights: three of the six entries are layer 0, so about half the colliders
    /// land there.
    /// </summary>
    private static readonly int[] s_Layers = [0, 0, 0, LayerMask.IgnoreRaycastLayer, 8, 9];
    private static readonly int[] s_Masks = [LayerMask.AllLayers, Engine.Physics.Physics.DefaultRaycastLayers, 1, (1 << 8) | (1 << 9), 0];
    private static readonly int[] s_BufferSizes = [1, 2, 5, 400];

    /// <summary>
    /// Must exist before any game object is made: the scenes use plain constructors that name no
    /// host, yet their colliders are looked up through this one. xUnit creates the class anew per
    /// test case, so hosts are not shared.
    /// </summary>
    private readonly EngineHost m_Host = new(new EngineHostOptions { LogToConsole = false });

    public void Dispose() => m_Host.Dispose();

    private sealed class Scene
    {
        public readonly List<GameObject> Parents = new();
        public readonly List<Collider> Colliders = new();
    }

    /// <summary>
    /// Maps each draw from [0, 1) to [-extent, extent): a draw of 0.75 with extent 8 gives (1.5 -
    /// 1) * 8 = 4. Each call uses three draws, so adding or dropping a call shifts the rest of a
    /// seeded scene.
    /// </summary>
    private static Vector3 Point(Random random, float extent) =>
        new(((float)random.NextDouble() * 2f - 1f) * extent, ((float)random.NextDouble() * 2f - 1f) * extent, ((float)random.NextDouble() * 2f - 1f) * extent);

    private static Quaternion Turn(Random random) =>
        MathEx.FromEuler((float)random.NextDouble() * 360f, (float)random.NextDouble() * 360f, (float)random.NextDouble() * 360f);

    /// <summary>
    /// Parents are turned and scaled unevenly, so colliders below them get world shapes that a box
    /// built from local values alone would miss. The scene holds count colliders plus about one
    /// twin for every ten.
    /// </summary>
    private static Scene MakeScene(Random random, int count)
    {
        var scene = new Scene();
        for (int i = 0; i < 6; i++)
        {
            var parent = new GameObject("Parent" + i);
            parent.Transform.Position = Point(random, 6f);
            parent.Transform.Rotation = Turn(random);
            parent.Transform.LocalScale = new Vector3(0.5f + (float)random.NextDouble(), 0.5f + (float)random.NextDouble(), 0.5f + (float)random.NextDouble());
            scene.Parents.Add(parent);
        }
        for (int i = 0; i < count; i++)
        {
            var obj = new GameObject("C" + i);
            // The parent is set first because the local position, rotation and scale assigned next
            // are relative to it.
            if (random.Next(4) == 0)
                obj.Transform.SetParent(scene.Parents[random.Next(scene.Parents.Count)].Transform, worldPositionStays: false);
            obj.Transform.LocalPosition = Point(random, 8f);
            obj.Transform.LocalRotation = Turn(random);
            obj.Transform.LocalScale = new Vector3(0.5f + (float)random.NextDouble() * 1.5f, 0.5f + (float)random.NextDouble(), 0.5f + (float)random.NextDouble());
            obj.Layer = s_Layers[random.Next(s_Layers.Length)];
            Collider collider = random.Next(3) switch
            {
                0 => obj.AddComponent<BoxCollider>(),
                1 => obj.AddComponent<SphereCollider>(),
                _ => obj.AddComponent<CapsuleCollider>(),
            };
            collider.IsTrigger = random.Next(5) == 0;
            Resize(random, collider);
            scene.Colliders.Add(collider);
            if (random.Next(10) == 0)
            {
                // A twin in the very same place: rays meet both at the same distance.
                var twin = new GameObject("Twin" + i);
                twin.Transform.SetParent(obj.Transform.Parent, worldPositionStays: false);
                twin.Transform.LocalPosition = obj.Transform.LocalPosition;
                twin.Transform.LocalRotation = obj.Transform.LocalRotation;
                twin.Transform.LocalScale = obj.Transform.LocalScale;
                twin.Layer = obj.Layer;
                // Created from the run-time type, which is what lets CopyShape cast the copy to
                // the same class.
                var copy = (Collider)twin.AddComponent(collider.GetType());
                copy.Center = collider.Center;
                CopyShape(collider, copy);
                scene.Colliders.Add(copy);
            }
        }
        return scene;
    }

    /// <summary>
    /// Draws a new centre and new dimensions. A capsule's height runs from 0 to 3 and its radius
    /// from 0.1 to 0.6, so some are shorter than their own diameter, such as height 0.5 with radius
    /// 0.4; those need correct bounds too.
    /// </summary>
    private static void Resize(Random random, Collider collider)
    {
        collider.Center = Point(random, 0.3f);
        switch (collider)
        {
            case BoxCollider box:
                box.Size = new Vector3(0.2f + (float)random.NextDouble() * 2f, 0.2f + (float)random.NextDouble() * 2f, 0.2f + (float)random.NextDouble());
                break;
            case SphereCollider sphere:
                sphere.Radius = 0.1f + (float)random.NextDouble();
                break;
            case CapsuleCollider capsule:
                capsule.Radius = 0.1f + (float)random.NextDouble() * 0.5f;
                capsule.Height = (float)random.NextDouble() * 3f;
                capsule.Direction = random.Next(3);
                break;
        }
    }

    private static void CopyShape(Collider from, Collider to)
    {
        switch (from)
        {
            case BoxCollider box:
                ((BoxCollider)to).Size = box.Size;
                break;
            case SphereCollider sphere:
                ((SphereCollider)to).Radius = sphere.Radius;
                break;
            case CapsuleCollider capsule:
                ((CapsuleCollider)to).Radius = capsule.Radius;
                ((CapsuleCollider)to).Height = capsule.Height;
                ((CapsuleCollider)to).Direction = capsule.Direction;
                break;
        }
    }

    /// <summary>Moves, turns, resizes, switches off and on, reparents and destroys a share of the scene.</summary>
    private static void Shake(Random random, Scene scene)
    {
        // Moving a parent moves colliders whose own transforms are not touched, so the broad phase
        // has to notice changes that come down the hierarchy.
        foreach (var parent in scene.Parents)
        {
            if (random.Next(2) == 0)
                parent.Transform.Position += Point(random, 2f);
            if (random.Next(3) == 0)
                parent.Transform.Rotation = Turn(random);
        }
        for (int i = 0; i < scene.Colliders.Count; i++)
        {
            var collider = scene.Colliders[i];
            if (collider.IsDestroyed)
                continue;
            var t = collider.Transform;
            // Values 10 and 11 match no case and leave the collider as it was. Case 8 destroys
            // only one time in four, so a collider is picked for destruction with a chance of 1 in
            // 48.
            switch (random.Next(12))
            {
                case 0: t.Position += Point(random, 0.05f); break; // a small move stays inside the leaf
                case 1: t.Position = Point(random, 9f); break;
                case 2: t.Rotation = Turn(random); break;
                case 3: t.LocalScale *= 1.5f; break;
                case 4: Resize(random, collider); break;
                case 5: collider.Enabled = !collider.Enabled; break;
                case 6: t.SetParent(scene.Parents[random.Next(scene.Parents.Count)].Transform, random.Next(2) == 0); break;
                case 7: t.SetParent(null, random.Next(2) == 0); break;
                case 8: if (random.Next(4) == 0) EngineObject.DestroyImmediate(collider.GameObject); break;
                case 9: collider.GameObject.Layer = s_Layers[random.Next(s_Layers.Length)]; break;
            }
        }
    }

    /// <summary>
    /// Round 0 tests the scene as built; each later round tests it after one more Shake, so a stale
    /// box left by a move, resize or reparenting shows up as a missing hit.
    /// </summary>
    [Theory]
    [InlineData(1, 150)]
    [InlineData(2, 400)]
    [InlineData(3, 40)]
    public void Rays_through_the_broad_phase_hit_what_testing_every_collider_hits(int seed, int count)
    {
        var random = new Random(seed);
        var scene = MakeScene(random, count);
        var world = PhysicsWorld.Of(m_Host);
        for (int round = 0; round < 5; round++)
        {
            for (int r = 0; r < 150; r++)
            {
                var origin = Point(random, 14f);
                // Some rays aim at a collider's centre, so most cast hit something.
                var target = random.Next(2) == 0 ? scene.Colliders[random.Next(scene.Colliders.Count)].Transform.Position : Point(random, 10f);
                var direction = target - origin;
                if (random.Next(8) == 0)
                    direction = new Vector3(direction.X, 0f, 0f); // along an axis
                var ray = new Ray(origin, direction);
                float maxDistance = random.Next(3) == 0 ? float.PositiveInfinity : (float)random.NextDouble() * 30f;
                int mask = s_Masks[random.Next(s_Masks.Length)];
                bool triggers = random.Next(2) == 0;
                var expected = Every(world, ray, maxDistance, mask, triggers);
                string what = $"round {round}, ray {r} ({ray}, max {maxDistance}, mask {mask}, triggers {triggers})";

                var buffer = new RaycastHit[s_BufferSizes[random.Next(s_BufferSizes.Length)]];
                int n = world.Raycast(ray, buffer, maxDistance, mask, triggers);
                // The count is capped by the buffer: 7 expected hits give 7 with a buffer of 400
                // but 2 with a buffer of 2.
                Assert.True(Math.Min(expected.Count, buffer.Length) == n, $"{what}: {n} hits, expected {expected.Count}");
                for (int i = 0; i < n; i++)
                    AssertSame(expected[i], buffer[i], $"{what}, hit {i}");

                bool found = world.Raycast(ray, out var nearest, maxDistance, mask, triggers);
                Assert.Equal(expected.Count > 0, found);
                if (found)
                    AssertSame(expected[0], nearest, what + ", nearest");
            }
            Shake(random, scene);
        }
    }

    /// <summary>Every registered collider in registration order, sorted stably by distance.</summary>
    private static List<RaycastHit> Every(PhysicsWorld world, Ray ray, float maxDistance, int mask, bool triggers)
    {
        var hits = new List<RaycastHit>();
        foreach (var collider in world.Colliders)
        {
            if ((!triggers && collider.IsTrigger) || !LayerMask.Contains(mask, collider.GameObject.Layer))
                continue;
            if (collider.Raycast(ray, out var hit, maxDistance))
                hits.Add(hit);
        }
        // OrderBy is stable, so hits at equal distance keep registration order. List.Sort gives no
        // such promise and would leave the order of twins open.
        return hits.OrderBy(h => h.Distance).ToList();
    }

    /// <summary>
    /// Compares distance, point and normal without a tolerance: the broad phase may choose which
    /// colliders to test, but not change the numbers of a hit.
    /// </summary>
    private static void AssertSame(RaycastHit expected, RaycastHit actual, string what)
    {
        Assert.True(ReferenceEquals(expected.Collider, actual.Collider), $"{what}: {actual.Collider.Name} at {actual.Distance}, expected {expected.Collider.Name} at {expected.Distance}");
        Assert.Equal(expected.Distance, actual.Distance);
        Assert.Equal(expected.Point, actual.Point);
        Assert.Equal(expected.Normal, actual.Normal);
    }

    /// <summary>
    /// The logs of a test share one list, so it captures the order of calls across objects as well
    /// as their content.
    /// </summary>
    internal sealed class TriggerLog : Behaviour, ITriggerEnterHandler, ITriggerExitHandler
    {
        public List<string>? Calls;

        public void OnTriggerEnter(Component other) => Calls!.Add($"{Name} enter {other.Name}");

        public void OnTriggerExit(Component other) => Calls!.Add($"{Name} exit {other.Name}");
    }

    [Theory]
    [InlineData(11, 200, 6)]
    [InlineData(12, 60, 12)]
    public void Trigger_steps_report_what_testing_every_pair_reports(int seed, int count, int bodies)
    {
        // Equal to the time passed to Step below, so that each Step runs one physics step, which
        // is what ExpectStep predicts.
        m_Host.Clock.FixedDeltaTime = 0.02f;
        var random = new Random(seed);
        var scene = MakeScene(random, count);
        var calls = new List<string>();
        foreach (var collider in scene.Colliders)
            collider.GameObject.AddComponent<TriggerLog>().Calls = calls;
        var movers = new List<Transform>();
        for (int i = 0; i < bodies; i++)
        {
            // Bodies: a body on a collider of the scene, some with a second collider on a child sharing the body.
            var collider = scene.Colliders[random.Next(scene.Colliders.Count)];
            // A collider can be drawn twice; it then keeps its one body but moves twice per step.
            // The bodies are kinematic and placed by hand, as ExpectStep reads their poses before
            // the step runs.
            if (collider.GetComponent<Rigidbody>() is null)
                collider.GameObject.AddComponent<Rigidbody>().IsKinematic = true;
            if (random.Next(3) == 0)
            {
                var child = new GameObject("Child" + i);
                child.Transform.SetParent(collider.Transform, worldPositionStays: false);
                var extra = child.AddComponent<SphereCollider>();
                extra.IsTrigger = random.Next(2) == 0;
                child.AddComponent<TriggerLog>().Calls = calls;
                scene.Colliders.Add(extra);
            }
            movers.Add(collider.Transform);
        }
        var world = PhysicsWorld.Of(m_Host);
        var pairs = new List<(Collider Trigger, Collider Other)>();
        var expected = new List<string>();
        for (int step = 0; step < 40; step++)
        {
            foreach (var mover in movers)
            {
                if (!mover.GameObject.IsDestroyed)
                    mover.Position += Point(random, 1.5f);
            }
            if (step % 10 == 9)
                Shake(random, scene);
            // Has to see the scene as the step will, so it comes after the moves and before Step.
            // Skipping a step would leave pairs out of date.
            ExpectStep(world, pairs, expected);
            calls.Clear();

            m_Host.Step(0.02f);

            Assert.True(expected.SequenceEqual(calls), $"step {step}: got [{string.Join(", ", calls)}], expected [{string.Join(", ", expected)}]");
        }
    }

    /// <summary>The trigger events of the next physics step, by testing every trigger against every collider.</summary>
    private static void ExpectStep(PhysicsWorld world, List<(Collider Trigger, Collider Other)> pairs, List<string> expected)
    {
        var next = new List<(Collider, Collider)>();
        var colliders = world.Colliders;
        for (int i = 0; i < colliders.Count; i++)
        {
            var trigger = colliders[i];
            if (!trigger.IsTrigger)
                continue;
            // Runs over all colliders, not just those after i, because two overlapping triggers
            // form two pairs, one reported by each.
            for (int j = 0; j < colliders.Count; j++)
            {
                var other = colliders[j];
                var a = trigger.AttachedRigidbody;
                var b = other.AttachedRigidbody;
                // Leaves out a collider against itself, pairs with no body on either side and
                // pairs on one shared body. A static collider against a body still counts.
                if (i == j || (a is null && b is null) || ReferenceEquals(a, b))
                    continue;
                if (ShapeMath.Overlap(trigger.GetWorldShape(), other.GetWorldShape()))
                    next.Add((trigger, other));
            }
        }
        expected.Clear();
        var enters = next.FindAll(p => !pairs.Contains(p));
        foreach (var (trigger, other) in pairs.FindAll(p => !next.Contains(p)))
        {
            // The exit is expected only if the trigger's object can still receive it. A trigger
            // collider that was merely disabled still reports, because only the object's state is
            // checked.
            if (!trigger.IsDestroyed && trigger.GameObject.ActiveInHierarchy)
                expected.Add($"{trigger.Name} exit {other.Name}");
        }
        foreach (var (trigger, other) in enters)
            expected.Add($"{trigger.Name} enter {other.Name}");
        // Old pairs go before new ones, and this decides the order of later exits: if Q was
        // touching and P is new, next may be [P, Q], but the list becomes [Q, P] and Q's exit
        // comes first.
        var kept = next.FindAll(p => !enters.Contains(p));
        kept.AddRange(enters);
        pairs.Clear();
        pairs.AddRange(kept);
    }

    [Fact]
    public void Moving_colliders_and_casting_rays_in_a_steady_frame_allocate_nothing()
    {
        var scene = MakeScene(new Random(5), 300);
        var world = PhysicsWorld.Of(m_Host);
        var hits = new RaycastHit[8];
        var ray = new Ray(new Vector3(-20f, 0f, 0f), Vector3.UnitX);
        // Warm-up, so that one-time costs such as JIT compilation of these calls fall before the
        // measurement.
        for (int i = 0; i < 3; i++)
        {
            foreach (var collider in scene.Colliders)
                collider.Transform.Position += new Vector3(0.3f, 0f, 0f);
            world.Raycast(ray, hits);
        }

        // Counts this thread only, so tests running on other threads do not disturb the result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 20; i++)
        {
            // Swings 0.3 forward and back, so the colliders do not drift over the 20 turns. The
            // foreach over a List uses a struct enumerator and adds no allocation of its own.
            foreach (var collider in scene.Colliders)
                collider.Transform.Position += new Vector3(i % 2 == 0 ? 0.3f : -0.3f, 0f, 0f);
            world.Raycast(ray, hits);
            world.Raycast(ray, out _);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
