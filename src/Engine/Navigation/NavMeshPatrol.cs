using System.Numerics;

namespace Engine.Navigation;

/// <summary>
/// Walks the <see cref="NavMeshAgent"/> on its object from point to point, waiting <see cref="m_Wait"/>
/// seconds at each, then from the last point back to the first. For test rooms and background figures;
/// story characters are moved by the game's own controllers.
/// </summary>
public sealed class NavMeshPatrol : Behaviour
{
    /// <summary>The points to visit, in order (world positions).</summary>
    public List<Vector3> m_Points = new();

    /// <summary>Seconds to stand at each point (scaled time).</summary>
    public float m_Wait = 1f;

    private NavMeshAgent? m_Agent;
    private int m_Next;
    private float m_Waited;

    /// <summary>The index in <see cref="m_Points"/> of the point walked to (or waited at).</summary>
    public int Current => m_Next;

    /// <inheritdoc />
    protected internal override void Start()
    {
        m_Agent = GetComponent<NavMeshAgent>();
        if (m_Agent is null)
            GameObject.Host.Log.Warning($"NavMeshPatrol '{GameObject.Path}': there is no NavMeshAgent on the object; it stays where it is.");
        else if (m_Points.Count > 0)
            m_Agent.SetDestination(m_Points[0]);
    }

    /// <inheritdoc />
    protected internal override void Update()
    {
        var agent = m_Agent;
        if (agent is null || m_Points.Count == 0 || agent.PathPending || !agent.IsOnNavMesh)
            return;
        if (agent.HasPath && agent.RemainingDistance > agent.StoppingDistance + 0.01f)
            return;
        m_Waited += Time.DeltaTime;
        if (m_Waited < m_Wait)
            return;
        m_Waited = 0f;
        m_Next = (m_Next + 1) % m_Points.Count;
        // A refused point (the agent warned) is not tried again at once: a second more before the next.
        if (!agent.SetDestination(m_Points[m_Next]))
            m_Waited = -1f;
    }
}
