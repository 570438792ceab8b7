using System.Numerics;
using Engine;
using Engine.Navigation;

namespace Ombrel;

/// <summary>
/// An actor's navigation: the agent beside it plans the path and steers but does not move the actor (its
/// position updates are off); the animation's root motion moves the actor, and the agent is pulled back to
/// a tenth of its lead whenever it runs further ahead than its radius. Reports arrival once per move.
/// </summary>
/// <remarks>
/// <para>Arrival. Each move keeps one pending arrival callback, called at most once and cleared before it is
/// called. It is called by the frame step when the agent, on its area, not stopped and with its path
/// computed, is within its stopping distance of the destination; or by the next <see cref="MoveTowards"/>,
/// which completes the earlier move first. So:</para>
/// <list type="bullet">
/// <item>A stopped actor keeps its callback pending; the next move calls it.</item>
/// <item>A new move from inside a callback is a move like any other: its callback is kept, and the
/// callback that was being called is not called again. A move started while another one's callback is
/// being handed over completes the move it replaces, so the last destination set always wins and every
/// callback still comes once.</item>
/// <item>While this component is disabled nothing is reported; the callback stays pending and comes once
/// the component is enabled again and the agent is there, or when the next move replaces it.</item>
/// <item>A warp drops the agent's path (remaining distance 0), so the first frame step after it reports
/// arrival: within two frames of the warp.</item>
/// </list>
/// </remarks>
public class NavmeshAgentController : Behaviour
{
    /// <summary>The agent on the same object, found on creation.</summary>
    public NavMeshAgent? m_Agent;

    /// <summary>Pending arrival callback; called at most once, then cleared.</summary>
    public Action? m_ReachedTargetEvent;

    /// <summary>Raised with true when a move starts and with false when the agent is stopped.</summary>
    public Action<bool>? IsMoving;

    /// <summary>The agent.</summary>
    public NavMeshAgent? Agent => m_Agent;

    /// <summary>Whether an arrival callback is pending.</summary>
    public bool HasPendingArrival => m_ReachedTargetEvent is not null;

    /// <summary>Sends the agent to <paramref name="position"/>; <paramref name="reachedEvent"/> is called once
    /// on arrival. A callback still pending from an earlier move is called now. False when the agent refused
    /// the destination (off its area or unreachable; the agent logs it naming the object): the agent stands
    /// still without a path, so the next frame step reports the arrival and a waiting sequence goes on.</summary>
    public bool MoveTowards(Vector3 position, Action? reachedEvent)
    {
        bool accepted = false;
        if (m_Agent is not null)
        {
            m_Agent.IsStopped = false;
            accepted = m_Agent.SetDestination(position);
        }
        else
        {
            global::Debug.LogWarning("[NavmeshAgentController][SceneObject: " + Name + "] No navigation agent; the actor cannot move.");
        }
        IsMoving?.Invoke(true);
        // The new callback is kept before the old one is called, so a move made from inside the old one
        // replaces this one (and completes it) instead of being overwritten afterwards.
        var earlier = m_ReachedTargetEvent;
        m_ReachedTargetEvent = reachedEvent;
        earlier?.Invoke();
        return accepted;
    }

    /// <summary>Whether the agent turns the actor towards where it steers.</summary>
    public void ShouldUpdateAgentRotation(bool enabled)
    {
        if (m_Agent is not null)
            m_Agent.UpdateRotation = enabled;
    }

    /// <summary>Jumps the actor to <paramref name="position"/>, facing along (<paramref name="lookAt"/> − its
    /// present position) when a look point is given (kept when that direction is zero), and warps the agent there.</summary>
    public void WarpTransform(Vector3 position, Vector3? lookAt = null)
    {
        var t = Transform;
        var rotation = t.Rotation;
        if (lookAt is { } point)
        {
            var direction = point - t.Position;
            if (direction.LengthSquared() > 1e-10f && float.IsFinite(direction.LengthSquared()))
                rotation = MathEx.LookRotation(direction, Vector3.UnitY);
        }
        t.Rotation = rotation;
        t.Position = position;
        m_Agent?.Warp(t.Position);
    }

    /// <summary>Stops the agent and raises <see cref="IsMoving"/> with false; off its area nothing happens.
    /// A pending arrival callback stays pending.</summary>
    public void Stop()
    {
        if (m_Agent is null || !m_Agent.IsOnNavMesh)
            return;
        m_Agent.IsStopped = true;
        IsMoving?.Invoke(false);
    }

    /// <summary>Creation step: finds the agent and switches off its own position updates.</summary>
    protected override void Awake()
    {
        m_Agent ??= GetComponent<NavMeshAgent>();
        if (m_Agent is null)
        {
            global::Debug.LogWarning("[NavmeshAgentController][SceneObject: " + Name + "] No navigation agent on the object.");
            return;
        }
        m_Agent.UpdatePosition = false;
    }

    /// <summary>Frame step: reports arrival and pulls the agent back when it runs ahead.</summary>
    protected override void Update()
    {
        var agent = m_Agent;
        if (agent is null || !agent.IsOnNavMesh || agent.IsStopped || agent.PathPending)
            return;
        if (agent.RemainingDistance <= agent.StoppingDistance && m_ReachedTargetEvent is { } reached)
        {
            m_ReachedTargetEvent = null;
            reached();
        }
        var position = Transform.Position;
        var lead = agent.NextPosition - position;
        if (lead.Length() > agent.Radius)
            agent.NextPosition = position + 0.1f * lead;
    }
}
