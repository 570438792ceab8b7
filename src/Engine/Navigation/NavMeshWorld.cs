using System.Numerics;
using System.Runtime.CompilerServices;

namespace Engine.Navigation;

/// <summary>
/// The navigation of one host: the areas of the enabled <see cref="NavMeshSurface"/>s, queries over all of
/// them, and the agents, which it steps once per frame at <see cref="FrameStage.Navigation"/> (after
/// update, routines and tweens, before animation), in the order they were enabled, with the scaled frame time.
/// </summary>
public sealed class NavMeshWorld : IFrameStep
{
    /// <summary>How far (metres, in plan view) a point off every area may be snapped onto one.</summary>
    public const float SnapDistance = 0.5f;

    /// <summary>How far (metres) above or below an area's surface a point still counts as being on it.</summary>
    public const float VerticalReach = 1f;

    private static readonly ConditionalWeakTable<EngineHost, NavMeshWorld> s_ByHost = new();

    private readonly List<NavMesh> m_Meshes = new();
    private readonly List<NavMeshAgent> m_Agents = new();

    private NavMeshWorld() { }

    /// <summary>The navigation of <paramref name="host"/>, made (and added to its frame) on first use.</summary>
    public static NavMeshWorld Of(EngineHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        return s_ByHost.GetValue(host, static h =>
        {
            var world = new NavMeshWorld();
            h.AddStep(FrameStage.Navigation, world);
            return world;
        });
    }

    /// <summary>The navigation of the current host.</summary>
    public static NavMeshWorld Current => Of(EngineHost.Require());

    /// <summary>The areas in use, in the order their surfaces were enabled.</summary>
    public IReadOnlyList<NavMesh> Meshes => m_Meshes;

    /// <summary>The enabled agents, in the order they are stepped.</summary>
    public IReadOnlyList<NavMeshAgent> Agents => m_Agents;

    /// <summary>Makes an area usable (a surface does this while it is enabled).</summary>
    public void Add(NavMesh mesh)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        if (!m_Meshes.Contains(mesh))
            m_Meshes.Add(mesh);
    }

    /// <summary>Takes an area out of use; agents on it are off every area until they stand on another.</summary>
    public void Remove(NavMesh mesh) => m_Meshes.Remove(mesh);

    /// <summary>Whether an area is in use.</summary>
    public bool Contains(NavMesh? mesh) => mesh is not null && m_Meshes.Contains(mesh);

    /// <summary>The area and polygon under a point (within <see cref="VerticalReach"/> of its surface), the
    /// nearest in height when several are; false when the point is on none.</summary>
    public bool FindPolygon(Vector3 point, out NavMeshHit hit)
    {
        hit = default;
        hit.Polygon = -1;
        float bestGap = float.PositiveInfinity;
        for (int i = 0; i < m_Meshes.Count; i++)
        {
            var mesh = m_Meshes[i];
            int polygon = mesh.FindPolygon(point, VerticalReach);
            if (polygon < 0)
                continue;
            float y = mesh.HeightAt(polygon, point.X, point.Z);
            float gap = MathF.Abs(y - point.Y);
            if (gap < bestGap)
            {
                bestGap = gap;
                hit.Position = new Vector3(point.X, y, point.Z);
                hit.Polygon = polygon;
                hit.Mesh = mesh;
                hit.Distance = 0f;
            }
        }
        return hit.Hit;
    }

    /// <summary>The point of any area nearest in plan view to <paramref name="point"/>, at most
    /// <paramref name="maxDistance"/> away and within <see cref="VerticalReach"/> in height; false when there is none.</summary>
    public bool SamplePosition(Vector3 point, out NavMeshHit hit, float maxDistance = SnapDistance)
    {
        hit = default;
        hit.Polygon = -1;
        if (FindPolygon(point, out hit))
            return true;
        float best = float.PositiveInfinity;
        for (int i = 0; i < m_Meshes.Count; i++)
        {
            if (m_Meshes[i].ClosestPoint(point, maxDistance, VerticalReach, out var candidate) && candidate.Distance < best)
            {
                best = candidate.Distance;
                hit = candidate;
            }
        }
        return hit.Hit;
    }

    /// <summary>Computes a path between two points (each snapped onto an area within <see cref="SnapDistance"/>).
    /// Returns true when a path exists, complete or partial; the path says which. Points on different areas
    /// give an invalid path, because areas are not joined.</summary>
    public bool CalculatePath(Vector3 from, Vector3 to, NavMeshPath path)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (!SamplePosition(from, out var start) || !SamplePosition(to, out var end) || start.Mesh != end.Mesh)
        {
            path.ClearCorners();
            return false;
        }
        return start.Mesh!.CalculatePath(start.Position, start.Polygon, end.Position, end.Polygon, path) != NavMeshPathStatus.PathInvalid;
    }

    /// <inheritdoc />
    public void RunStep(EngineHost host, FrameStage stage)
    {
        float deltaTime = host.Clock.DeltaTime;
        for (int i = 0; i < m_Agents.Count; i++)
            m_Agents[i].Simulate(deltaTime);
    }

    internal void Register(NavMeshAgent agent)
    {
        if (!m_Agents.Contains(agent))
            m_Agents.Add(agent);
    }

    internal void Unregister(NavMeshAgent agent) => m_Agents.Remove(agent);
}
