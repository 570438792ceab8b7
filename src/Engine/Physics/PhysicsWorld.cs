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
        int count = 0;
        if (results.Length == 0)
            return 0;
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

    /// <summary>The nearest hit of a ray, if any.</summary>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = LayerMask.AllLayers, bool hitTriggers = true)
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
    }

    internal void Unregister(Collider collider)
    {
        if (!collider.IsRegistered)
            return;
        m_Colliders.Remove(collider);
        collider.IsRegistered = false;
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
        for (int i = 0; i < m_Colliders.Count; i++)
            m_Colliders[i].RefreshAttachedRigidbody();
    }

    private static bool Accepts(Collider collider, int layerMask, bool hitTriggers) =>
        (hitTriggers || !collider.m_IsTrigger) && LayerMask.Contains(layerMask, collider.GameObject.Layer);

    private void UpdateTriggers()
    {
        m_NextPairs.Clear();
        m_Enters.Clear();
        m_Exits.Clear();
        for (int i = 0; i < m_Colliders.Count; i++)
        {
            var trigger = m_Colliders[i];
            if (!trigger.m_IsTrigger)
                continue;
            var triggerShape = trigger.GetWorldShape();
            var triggerBody = trigger.AttachedRigidbody;
            for (int j = 0; j < m_Colliders.Count; j++)
            {
                var other = m_Colliders[j];
                if (i == j)
                    continue;
                var otherBody = other.AttachedRigidbody;
                if ((triggerBody is null && otherBody is null) || ReferenceEquals(triggerBody, otherBody))
                    continue;
                var otherShape = other.GetWorldShape();
                if (!ShapeMath.Overlap(triggerShape, otherShape))
                    continue;
                var pair = new TriggerPair(trigger, other);
                m_NextPairs.Add(pair);
                if (!m_Pairs.Contains(pair))
                    m_Enters.Add(pair);
            }
        }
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
