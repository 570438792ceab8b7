using System.Runtime.CompilerServices;

namespace Engine.Physics;

/// <summary>
/// The physics of one host: the registered colliders and bodies, ray casts against them, and the
/// step after every fixed step that moves bodies by their velocity and reports trigger enter and
/// exit. Trigger events of one step go out after the whole step is known: exits first (in the
/// order the pairs began), then enters (triggers in registration order, then the other colliders in
/// registration order). A pair is a trigger collider and another collider where at least one of the
/// two belongs to a rigid body and not both to the same one.
/// </summary>
/// <remarks>
/// Ray casts and trigger steps go through a broad phase (<see cref="AabbTree"/>) of the colliders'
/// world bounds, so they cost what they pass near. A bound is recomputed before the next query
/// after its collider's transform, an ancestor, the hierarchy or the shape's size or centre changed.
/// Results are those of testing every collider in registration order: ties in distance go to the
/// collider registered first.
/// </remarks>
public sealed class PhysicsWorld : IFrameStep
{
    private static readonly ConditionalWeakTable<EngineHost, PhysicsWorld> s_ByHost = new();

    private readonly EngineHost m_Host;
    private readonly List<Collider> m_Colliders = new();
    private readonly List<Rigidbody> m_Bodies = new();
    private List<TriggerPair> m_Pairs = new();
    private List<TriggerPair> m_NextPairs = new();
    private readonly List<TriggerPair> m_Enters = new();
    private readonly List<TriggerPair> m_Exits = new();
    private readonly AabbTree m_Tree = new();
    private readonly List<Collider> m_Moved = new();
    private readonly List<Collider> m_Unbounded = new();
    private readonly List<Collider> m_BodyColliders = new();
    private readonly List<Collider> m_Candidates = new();
    private long m_NextOrder;

    // Leaves are grown by this much (and by a small part of their distance from the origin, for
    // rounding far out) so that small moves keep their leaf.
    private const float kLeafMargin = 0.1f;
    private const float kRelativeMargin = 1e-5f;

    private PhysicsWorld(EngineHost host) => m_Host = host;

    /// <summary>The physics of <paramref name="host"/>, made (and added after its fixed steps) on first use.</summary>
    public static PhysicsWorld Of(EngineHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        return s_ByHost.GetValue(host, static h =>
        {
            var world = new PhysicsWorld(h);
            h.AddStep(FrameStage.AfterFixedStep, world);
            return world;
        });
    }

    /// <summary>The physics of the current host.</summary>
    public static PhysicsWorld Current => Of(EngineHost.Require());

    /// <summary>Registered (enabled and active) colliders, in the order they were enabled.</summary>
    public IReadOnlyList<Collider> Colliders => m_Colliders;

    /// <summary>Registered rigid bodies.</summary>
    public IReadOnlyList<Rigidbody> Bodies => m_Bodies;

    /// <summary>
    /// Casts a ray and writes the hits into <paramref name="results"/>, nearest first; returns how many
    /// were written. When more colliders are hit than the buffer holds, the nearest ones are kept.
    /// Colliders whose layer is not in <paramref name="layerMask"/>, and rays starting inside a collider, do not hit it.
    /// </summary>
    public int Raycast(Ray ray, RaycastHit[] results, float maxDistance = float.PositiveInfinity, int layerMask = LayerMask.AllLayers, bool hitTriggers = true)
    {
        ArgumentNullException.ThrowIfNull(results);
        if (results.Length == 0)
            return 0;
        if (!CanUseBroadPhase(ray, maxDistance))
            return RaycastEvery(ray, results, maxDistance, layerMask, hitTriggers);
        SyncBounds();
        var visitor = new BufferVisitor(ray, results, maxDistance, layerMask, hitTriggers);
        m_Tree.Raycast(ray, ref visitor);
        for (int i = 0; i < m_Unbounded.Count; i++)
            visitor.Visit(m_Unbounded[i]);
        return visitor.Count;
    }

    /// <summary>The nearest hit of a ray, if any.</summary>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = LayerMask.AllLayers, bool hitTriggers = true)
    {
        if (!CanUseBroadPhase(ray, maxDistance))
            return RaycastEvery(ray, out hit, maxDistance, layerMask, hitTriggers);
        SyncBounds();
        var visitor = new NearestVisitor(ray, maxDistance, layerMask, hitTriggers);
        m_Tree.Raycast(ray, ref visitor);
        for (int i = 0; i < m_Unbounded.Count; i++)
            visitor.Visit(m_Unbounded[i]);
        hit = visitor.Hit;
        return visitor.Found;
    }

    // Rays that hit nothing, and rays whose numbers are not finite, are left to the plain walk, which
    // gives them exactly the old results.
    private static bool CanUseBroadPhase(in Ray ray, float maxDistance) =>
        maxDistance >= 0f && ray.Direction != System.Numerics.Vector3.Zero
        && float.IsFinite(ray.Origin.X) && float.IsFinite(ray.Origin.Y) && float.IsFinite(ray.Origin.Z)
        && float.IsFinite(ray.Direction.X) && float.IsFinite(ray.Direction.Y) && float.IsFinite(ray.Direction.Z);

    /// <summary>The ray tested against every collider in registration order (the reference the broad phase matches).</summary>
    private int RaycastEvery(Ray ray, RaycastHit[] results, float maxDistance, int layerMask, bool hitTriggers)
    {
        int count = 0;
        for (int i = 0; i < m_Colliders.Count; i++)
        {
            var collider = m_Colliders[i];
            if (!Accepts(collider, layerMask, hitTriggers) || !collider.Raycast(ray, out var hit, maxDistance))
                continue;
            // Insertion keeps the buffer sorted; a full buffer drops its farthest hit.
            int at = count;
            while (at > 0 && results[at - 1].Distance > hit.Distance)
                at--;
            if (at >= results.Length)
                continue;
            int last = count < results.Length ? count : results.Length - 1;
            for (int j = last; j > at; j--)
                results[j] = results[j - 1];
            results[at] = hit;
            if (count < results.Length)
                count++;
        }
        return count;
    }

    private bool RaycastEvery(Ray ray, out RaycastHit hit, float maxDistance, int layerMask, bool hitTriggers)
    {
        hit = default;
        bool found = false;
        for (int i = 0; i < m_Colliders.Count; i++)
        {
            var collider = m_Colliders[i];
            if (!Accepts(collider, layerMask, hitTriggers) || !collider.Raycast(ray, out var candidate, maxDistance))
                continue;
            if (!found || candidate.Distance < hit.Distance)
            {
                hit = candidate;
                found = true;
            }
        }
        return found;
    }

    /// <summary>Fills a caller's buffer nearest first; equal distances keep registration order.</summary>
    private struct BufferVisitor : IRayVisitor
    {
        private readonly Ray m_Ray;
        private readonly RaycastHit[] m_Results;
        private readonly float m_MaxDistance;
        private readonly int m_LayerMask;
        private readonly bool m_HitTriggers;

        public BufferVisitor(Ray ray, RaycastHit[] results, float maxDistance, int layerMask, bool hitTriggers)
        {
            m_Ray = ray;
            m_Results = results;
            m_MaxDistance = maxDistance;
            m_LayerMask = layerMask;
            m_HitTriggers = hitTriggers;
            Limit = maxDistance;
            Count = 0;
        }

        public float Limit { get; private set; }

        public int Count { get; private set; }

        public void Visit(Collider collider)
        {
            if (!Accepts(collider, m_LayerMask, m_HitTriggers) || !collider.Raycast(m_Ray, out var hit, m_MaxDistance))
                return;
            var results = m_Results;
            int count = Count;
            int at = count;
            while (at > 0 && Before(hit.Distance, collider.m_Order, results[at - 1]))
                at--;
            if (at >= results.Length)
                return;
            int last = count < results.Length ? count : results.Length - 1;
            for (int j = last; j > at; j--)
                results[j] = results[j - 1];
            results[at] = hit;
            if (count < results.Length)
                Count = ++count;
            // A full buffer wants nothing beyond its farthest hit (an equal distance may still win on order).
            if (count == results.Length)
                Limit = results[count - 1].Distance;
        }

        private static bool Before(float distance, long order, in RaycastHit other) =>
            distance < other.Distance || (distance == other.Distance && order < other.Collider.m_Order);
    }

    /// <summary>Keeps the nearest hit; equal distances go to the collider registered first.</summary>
    private struct NearestVisitor : IRayVisitor
    {
        private readonly Ray m_Ray;
        private readonly float m_MaxDistance;
        private readonly int m_LayerMask;
        private readonly bool m_HitTriggers;

        public NearestVisitor(Ray ray, float maxDistance, int layerMask, bool hitTriggers)
        {
            m_Ray = ray;
            m_MaxDistance = maxDistance;
            m_LayerMask = layerMask;
            m_HitTriggers = hitTriggers;
            Limit = maxDistance;
            Hit = default;
            Found = false;
        }

        public float Limit { get; private set; }

        public RaycastHit Hit { get; private set; }

        public bool Found { get; private set; }

        public void Visit(Collider collider)
        {
            if (!Accepts(collider, m_LayerMask, m_HitTriggers) || !collider.Raycast(m_Ray, out var candidate, m_MaxDistance))
                return;
            if (Found && !(candidate.Distance < Hit.Distance || (candidate.Distance == Hit.Distance && collider.m_Order < Hit.Collider.m_Order)))
                return;
            Hit = candidate;
            Found = true;
            Limit = candidate.Distance;
        }
    }

    /// <inheritdoc />
    public void RunStep(EngineHost host, FrameStage stage)
    {
        float dt = host.Clock.FixedDeltaTime;
        for (int i = 0; i < m_Bodies.Count; i++)
            m_Bodies[i].Integrate(dt);
        UpdateTriggers();
    }

    internal void Register(Collider collider)
    {
        if (collider.IsRegistered)
            return;
        m_Colliders.Add(collider);
        collider.IsRegistered = true;
        collider.m_Order = m_NextOrder++;
        collider.m_World = this;
        collider.m_BoundsDirty = true;
        collider.Transform.AddWatcher(collider);
        UpdateLeaf(collider);
        if (collider.AttachedRigidbody is not null)
            m_BodyColliders.Add(collider);
    }

    internal void Unregister(Collider collider)
    {
        if (!collider.IsRegistered)
            return;
        m_Colliders.Remove(collider);
        collider.IsRegistered = false;
        collider.m_World = null;
        collider.Transform.RemoveWatcher(collider);
        if (collider.m_Leaf >= 0)
        {
            m_Tree.Remove(collider.m_Leaf);
            collider.m_Leaf = -1;
        }
        else
            m_Unbounded.Remove(collider);
        m_BodyColliders.Remove(collider);
        // A queued move of an unregistered collider is skipped when the queue is worked off.
    }

    internal void QueueMoved(Collider collider) => m_Moved.Add(collider);

    /// <summary>Brings the broad phase up to date with every collider that moved or changed shape.</summary>
    private void SyncBounds()
    {
        // Index loop: the list does not grow while bounds are computed (no transform is written).
        for (int i = 0; i < m_Moved.Count; i++)
        {
            var collider = m_Moved[i];
            collider.m_MoveQueued = false;
            if (collider.IsRegistered && ReferenceEquals(collider.m_World, this))
                UpdateLeaf(collider);
        }
        m_Moved.Clear();
    }

    private void UpdateLeaf(Collider collider)
    {
        var bounds = collider.ComputeWorldBounds();
        collider.m_Bounds = bounds;
        collider.m_BoundsDirty = false;
        bool finite = bounds.IsFinite;
        if (collider.m_Leaf >= 0)
        {
            if (finite && m_Tree.BoundOf(collider.m_Leaf).Contains(bounds))
                return;
            m_Tree.Remove(collider.m_Leaf);
            collider.m_Leaf = -1;
        }
        else if (m_Unbounded.Contains(collider))
        {
            if (!finite)
                return;
            m_Unbounded.Remove(collider);
        }
        if (finite)
            collider.m_Leaf = m_Tree.Insert(Grown(bounds), collider);
        else
            m_Unbounded.Add(collider); // broken numbers: kept out of the tree and tested by every query
    }

    private static Aabb Grown(in Aabb bounds)
    {
        float far = MathF.Max(System.Numerics.Vector3.Abs(bounds.Min).Length(), System.Numerics.Vector3.Abs(bounds.Max).Length());
        return bounds.Grow(kLeafMargin + far * kRelativeMargin);
    }

    internal void Register(Rigidbody body)
    {
        if (!m_Bodies.Contains(body))
            m_Bodies.Add(body);
        RefreshBodies();
    }

    internal void Unregister(Rigidbody body)
    {
        m_Bodies.Remove(body);
        RefreshBodies();
    }

    private void RefreshBodies()
    {
        // Bodies change rarely; every collider looks its body up again.
        m_BodyColliders.Clear();
        for (int i = 0; i < m_Colliders.Count; i++)
        {
            m_Colliders[i].RefreshAttachedRigidbody();
            if (m_Colliders[i].AttachedRigidbody is not null)
                m_BodyColliders.Add(m_Colliders[i]);
        }
    }

    private static bool Accepts(Collider collider, int layerMask, bool hitTriggers) =>
        (hitTriggers || !collider.m_IsTrigger) && LayerMask.Contains(layerMask, collider.GameObject.Layer);

    private void UpdateTriggers()
    {
        m_NextPairs.Clear();
        m_Enters.Clear();
        m_Exits.Clear();
        FindTriggerPairs();
        for (int i = 0; i < m_Pairs.Count; i++)
        {
            if (!m_NextPairs.Contains(m_Pairs[i]))
                m_Exits.Add(m_Pairs[i]);
        }
        // Pairs that stay keep the order in which they began.
        var kept = m_Pairs;
        kept.Clear();
        for (int i = 0; i < m_NextPairs.Count; i++)
        {
            if (!m_Enters.Contains(m_NextPairs[i]))
                kept.Add(m_NextPairs[i]);
        }
        for (int i = 0; i < m_Enters.Count; i++)
            kept.Add(m_Enters[i]);
        m_Pairs = kept;
        for (int i = 0; i < m_Exits.Count; i++)
            SendExit(m_Exits[i]);
        for (int i = 0; i < m_Enters.Count; i++)
            SendEnter(m_Enters[i]);
    }

    /// <summary>
    /// Every trigger pair that overlaps now, in the order of testing each trigger (registration order)
    /// against each other collider (registration order). A pair needs a body on at least one side, so
    /// only the bodies' colliders are looked up in the broad phase: a body's collider meets the
    /// body-less triggers around it, and a body's trigger meets every collider around it.
    /// </summary>
    private void FindTriggerPairs()
    {
        if (m_BodyColliders.Count == 0)
            return;
        SyncBounds();
        for (int b = 0; b < m_BodyColliders.Count; b++)
        {
            var bodyCollider = m_BodyColliders[b];
            var body = bodyCollider.AttachedRigidbody;
            if (body is null)
                continue;
            WorldShape bodyShape = bodyCollider.GetWorldShape();
            m_Candidates.Clear();
            if (bodyCollider.m_Leaf >= 0)
            {
                m_Tree.Query(bodyCollider.m_Bounds.Grow(kRelativeMargin * 10f), m_Candidates);
                m_Candidates.AddRange(m_Unbounded);
            }
            else
                m_Candidates.AddRange(m_Colliders); // a body with broken numbers meets everything, as before
            for (int i = 0; i < m_Candidates.Count; i++)
            {
                var other = m_Candidates[i];
                if (ReferenceEquals(other, bodyCollider))
                    continue;
                var otherBody = other.AttachedRigidbody;
                bool asTrigger = other.m_IsTrigger && otherBody is null;
                bool asOther = bodyCollider.m_IsTrigger && !ReferenceEquals(otherBody, body);
                if (!asTrigger && !asOther)
                    continue;
                var otherShape = other.GetWorldShape();
                // The argument order of the overlap test is the one of the plain walk: trigger first.
                if (asTrigger && ShapeMath.Overlap(otherShape, bodyShape))
                    m_NextPairs.Add(new TriggerPair(other, bodyCollider));
                if (asOther && ShapeMath.Overlap(bodyShape, otherShape))
                    m_NextPairs.Add(new TriggerPair(bodyCollider, other));
            }
        }
        m_Candidates.Clear();
        if (m_NextPairs.Count > 1)
            m_NextPairs.Sort(TriggerPairOrder.Instance);
        for (int i = 0; i < m_NextPairs.Count; i++)
        {
            if (!m_Pairs.Contains(m_NextPairs[i]))
                m_Enters.Add(m_NextPairs[i]);
        }
    }

    /// <summary>Orders pairs as the plain walk finds them: by trigger, then by the other collider, in registration order.</summary>
    private sealed class TriggerPairOrder : IComparer<TriggerPair>
    {
        public static readonly TriggerPairOrder Instance = new();

        public int Compare(TriggerPair x, TriggerPair y)
        {
            int byTrigger = x.Trigger.m_Order.CompareTo(y.Trigger.m_Order);
            return byTrigger != 0 ? byTrigger : x.Other.m_Order.CompareTo(y.Other.m_Order);
        }
    }

    private void SendEnter(TriggerPair pair)
    {
        var obj = pair.Trigger.GameObject;
        if (pair.Trigger.IsDestroyed || !obj.ActiveInHierarchy)
            return;
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is ITriggerEnterHandler handler && components[i] is Behaviour { IsActiveAndEnabled: true })
                Call(handler, pair.Other, true);
        }
    }

    private void SendExit(TriggerPair pair)
    {
        // A destroyed or deactivated trigger has no one left to tell; a body that went away (or a trigger
        // collider switched off under it) still ends the stay, so the handlers hear of it.
        if (pair.Trigger.IsDestroyed || !pair.Trigger.GameObject.ActiveInHierarchy)
            return;
        var components = pair.Trigger.GameObject.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is ITriggerExitHandler handler && components[i] is Behaviour { IsActiveAndEnabled: true })
                Call(handler, pair.Other, false);
        }
    }

    private void Call(object handler, Collider other, bool enter)
    {
        try
        {
            if (enter)
                ((ITriggerEnterHandler)handler).OnTriggerEnter(other);
            else
                ((ITriggerExitHandler)handler).OnTriggerExit(other);
        }
        catch (Exception ex)
        {
            // As with every other step: one failing handler is logged and the others still run.
            m_Host.Log.Exception(ex, ((Component)handler).Path);
        }
    }

    private readonly record struct TriggerPair(Collider Trigger, Collider Other);
}
