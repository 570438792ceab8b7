using System.Globalization;
using System.Numerics;

namespace Engine.Navigation;

/// <summary>
/// Walks its object over the navigation areas: plans a path to a destination and steers along its
/// corners, speeding up at <see cref="m_Acceleration"/> to <see cref="m_Speed"/> and slowing down so that
/// it stops exactly at the stopping distance before the end, never past it.
/// </summary>
/// <remarks>
/// <para>Frame behaviour. The agent simulates once per frame at <see cref="FrameStage.Navigation"/> (after
/// update, routines and tweens, before animation and late update). <see cref="SetDestination"/> checks the
/// destination at once and marks <see cref="PathPending"/>; the path is computed at the agent's next
/// simulation step, which then also moves the agent. So a destination set in an update is pending for
/// the rest of that update (and routines and tweens), and one set in a late update until the next
/// frame's navigation stage. While pending, <see cref="RemainingDistance"/> is +Infinity.</para>
/// <para>The simulated position is <see cref="NextPosition"/>. With <see cref="UpdatePosition"/> on, the
/// agent also moves its transform there (plus <see cref="m_BaseOffset"/> upwards) and follows the transform
/// when other code moves it; with it off, the transform is never touched by the simulation. With
/// <see cref="UpdateRotation"/> on, the transform turns about the vertical towards the direction it steers
/// at <see cref="m_AngularSpeed"/>. A stopped agent (<see cref="IsStopped"/>) keeps its path and does not move.
/// After arriving the agent keeps its path (<see cref="HasPath"/> stays true) with its remaining distance at
/// most the stopping distance; without a path the remaining distance is 0.</para>
/// <para>Destinations are snapped onto the agent's area within <see cref="NavMeshWorld.SnapDistance"/>. A
/// destination off every area, on another area, or not reachable from where the agent stands is refused:
/// <see cref="SetDestination"/> returns false, logs a warning naming the object, and the agent drops its
/// path and stands still. The path finder itself gives partial paths for unreachable points (see
/// <see cref="CalculatePath"/>); the agent does not walk them.</para>
/// </remarks>
public sealed class NavMeshAgent : Behaviour
{
    /// <summary>Top speed (metres per second).</summary>
    public float m_Speed = 3.5f;

    /// <summary>Fastest turn (degrees per second) when the agent turns its transform.</summary>
    public float m_AngularSpeed = 120f;

    /// <summary>How fast the speed changes (metres per second squared); 0 or less changes it at once.</summary>
    public float m_Acceleration = 8f;

    /// <summary>The agent stops this far (along the path) before the destination.</summary>
    public float m_StoppingDistance;

    /// <summary>The agent's radius (metres); the areas are authored with this clearance already left out.</summary>
    public float m_Radius = 0.5f;

    /// <summary>The agent's height (metres).</summary>
    public float m_Height = 2f;

    /// <summary>Height of the transform above the simulated position.</summary>
    public float m_BaseOffset;

    private readonly NavMeshPath m_Path = new();
    private NavMeshWorld? m_World;
    private NavMesh? m_Mesh;
    private int m_Polygon = -1;
    private Vector3 m_Position;
    private Vector3 m_Destination;
    private int m_DestinationPolygon = -1;
    private int m_NextCorner;
    private bool m_HasPath;
    private bool m_PathPending;
    private bool m_RepairPath;
    private bool m_Stopped;
    private bool m_UpdatePosition = true;
    private bool m_UpdateRotation = true;
    private float m_CurrentSpeed;
    private Vector3 m_Velocity;
    private Vector3 m_DesiredVelocity;
    private Vector3 m_LastTransformPosition;

    /// <summary>The destination (snapped onto the area); setting it is <see cref="SetDestination"/>.</summary>
    public Vector3 Destination
    {
        get => m_Destination;
        set => SetDestination(value);
    }

    /// <summary>A stopped agent keeps its path but does not move.</summary>
    public bool IsStopped
    {
        get => m_Stopped;
        set
        {
            m_Stopped = value;
            if (value)
                Halt();
        }
    }

    /// <summary>Whether the simulation moves the transform (see the remarks). Switching it on moves the transform to <see cref="NextPosition"/>.</summary>
    public bool UpdatePosition
    {
        get => m_UpdatePosition;
        set
        {
            if (value && !m_UpdatePosition && IsAttached)
                WriteTransform();
            m_UpdatePosition = value;
        }
    }

    /// <summary>Whether the simulation turns the transform towards the steering direction.</summary>
    public bool UpdateRotation
    {
        get => m_UpdateRotation;
        set => m_UpdateRotation = value;
    }

    /// <summary>The simulated position. Setting it puts the agent at the nearest point of its area (of any area
    /// when it is on none; where it is asked when there is none at all). At its next step the agent goes on
    /// along its path when the corner it walks towards is in straight sight from there, and plans the path
    /// again otherwise (without becoming pending).</summary>
    public Vector3 NextPosition
    {
        get => m_Position;
        set
        {
            if (!NavMath.IsFinite(value))
                return;
            if (IsOnNavMesh && m_Mesh!.ClosestPoint(value, float.PositiveInfinity, float.PositiveInfinity, out var hit))
                Place(hit);
            else
                PlaceAnywhere(value);
            if (m_HasPath)
                m_RepairPath = true;
            if (m_UpdatePosition && IsAttached)
                WriteTransform();
        }
    }

    /// <summary>Distance left along the path's corners from <see cref="NextPosition"/>; +Infinity while
    /// <see cref="PathPending"/>, 0 without a path.</summary>
    public float RemainingDistance
    {
        get
        {
            if (m_PathPending)
                return float.PositiveInfinity;
            if (!m_HasPath)
                return 0f;
            var corners = m_Path.Corners;
            if (m_NextCorner >= corners.Length)
                return 0f;
            float distance = Vector3.Distance(m_Position, corners[m_NextCorner]);
            for (int i = m_NextCorner + 1; i < corners.Length; i++)
                distance += Vector3.Distance(corners[i - 1], corners[i]);
            return distance;
        }
    }

    /// <inheritdoc cref="m_StoppingDistance"/>
    public float StoppingDistance
    {
        get => m_StoppingDistance;
        set => m_StoppingDistance = value;
    }

    /// <inheritdoc cref="m_Radius"/>
    public float Radius
    {
        get => m_Radius;
        set => m_Radius = value;
    }

    /// <inheritdoc cref="m_Speed"/>
    public float Speed
    {
        get => m_Speed;
        set => m_Speed = value;
    }

    /// <inheritdoc cref="m_AngularSpeed"/>
    public float AngularSpeed
    {
        get => m_AngularSpeed;
        set => m_AngularSpeed = value;
    }

    /// <inheritdoc cref="m_Acceleration"/>
    public float Acceleration
    {
        get => m_Acceleration;
        set => m_Acceleration = value;
    }

    /// <inheritdoc cref="m_Height"/>
    public float Height
    {
        get => m_Height;
        set => m_Height = value;
    }

    /// <inheritdoc cref="m_BaseOffset"/>
    public float BaseOffset
    {
        get => m_BaseOffset;
        set => m_BaseOffset = value;
    }

    /// <summary>True from <see cref="SetDestination"/> until the path is computed (see the remarks).</summary>
    public bool PathPending => m_PathPending;

    /// <summary>Whether the agent has a path (also after arriving at its end).</summary>
    public bool HasPath => m_HasPath;

    /// <summary>Whether the agent stands on an area in use.</summary>
    public bool IsOnNavMesh => m_Mesh is not null && m_World is not null && m_World.Contains(m_Mesh);

    /// <summary>How the simulated position moved in the last step (metres per second).</summary>
    public Vector3 Velocity => m_Velocity;

    /// <summary>The velocity the agent steers for: towards its next corner at the speed it aims for.</summary>
    public Vector3 DesiredVelocity => m_DesiredVelocity;

    /// <summary>The path being followed (its corners and status). Read only; use <see cref="CalculatePath"/> for queries.</summary>
    public NavMeshPath CurrentPath => m_Path;

    /// <summary>Index in <see cref="CurrentPath"/> of the corner the agent walks towards.</summary>
    public int NextCornerIndex => m_NextCorner;

    /// <summary>The area the agent stands on, or null.</summary>
    public NavMesh? Mesh => IsOnNavMesh ? m_Mesh : null;

    /// <summary>Asks for a path to <paramref name="target"/>; see the remarks for when it is computed and what is refused.</summary>
    public bool SetDestination(Vector3 target)
    {
        if (!IsActiveAndEnabled || m_World is null)
        {
            Warn($"cannot go to {Format(target)}: the agent is not enabled");
            return false;
        }
        if (!IsOnNavMesh)
        {
            Warn($"cannot go to {Format(target)}: the agent at {Format(m_Position)} is not on a navigation area");
            Halt();
            return false;
        }
        if (!NavMath.IsFinite(target) || !m_World.SamplePosition(target, out var hit))
        {
            Warn($"destination {Format(target)} is off every navigation area; the agent stays where it is");
            ResetPath();
            return false;
        }
        if (hit.Mesh != m_Mesh)
        {
            Warn($"destination {Format(target)} is on area '{hit.Mesh!.Name}', not on the agent's area '{m_Mesh!.Name}'; the agent stays where it is");
            ResetPath();
            return false;
        }
        if (m_Mesh!.GetPart(hit.Polygon) != m_Mesh.GetPart(m_Polygon))
        {
            Warn($"destination {Format(target)} cannot be reached from {Format(m_Position)}; the agent stays where it is");
            ResetPath();
            return false;
        }
        m_Destination = hit.Position;
        m_DestinationPolygon = hit.Polygon;
        m_PathPending = true;
        m_RepairPath = false;
        return true;
    }

    /// <summary>Computes a path from <see cref="NextPosition"/> to <paramref name="target"/> (snapped onto the
    /// agent's area) into <paramref name="path"/> at once, without following it. True when there is a path,
    /// complete or partial (an unreachable target gives the path to the reachable point nearest to it).
    /// Allocates nothing when <paramref name="path"/> is reused.</summary>
    public bool CalculatePath(Vector3 target, NavMeshPath path)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (!IsOnNavMesh || !m_Mesh!.ClosestPoint(target, NavMeshWorld.SnapDistance, NavMeshWorld.VerticalReach, out var hit))
        {
            path.ClearCorners();
            return false;
        }
        return m_Mesh.CalculatePath(m_Position, m_Polygon, hit.Position, hit.Polygon, path) != NavMeshPathStatus.PathInvalid;
    }

    /// <summary>Moves the agent and its transform to <paramref name="position"/> (snapped onto an area) and drops
    /// its path. False, with a warning and nothing changed, when the position is off every area.</summary>
    public bool Warp(Vector3 position)
    {
        if (m_World is null || !NavMath.IsFinite(position) || !m_World.SamplePosition(position, out var hit))
        {
            Warn($"cannot warp to {Format(position)}: it is off every navigation area");
            return false;
        }
        ResetPath();
        Place(hit);
        WriteTransform();
        return true;
    }

    /// <summary>Drops the path (and a pending one); the agent stands still.</summary>
    public void ResetPath()
    {
        m_HasPath = false;
        m_PathPending = false;
        m_RepairPath = false;
        m_NextCorner = 0;
        m_Path.ClearCorners();
        Halt();
    }

    /// <inheritdoc />
    protected internal override void OnEnable()
    {
        m_World = NavMeshWorld.Of(GameObject.Host);
        m_World.Register(this);
        PlaceAnywhere(Transform.Position - Vector3.UnitY * m_BaseOffset);
        m_Destination = m_Position;
        m_LastTransformPosition = Transform.Position;
    }

    /// <inheritdoc />
    protected internal override void OnDisable()
    {
        m_World?.Unregister(this);
        ResetPath();
    }

    /// <summary>One simulation step (the navigation stage of the frame).</summary>
    internal void Simulate(float deltaTime)
    {
        // Follow the transform when other code moved it.
        if (m_UpdatePosition && Transform.Position != m_LastTransformPosition)
        {
            PlaceAnywhere(Transform.Position - Vector3.UnitY * m_BaseOffset);
            m_LastTransformPosition = Transform.Position;
            if (m_HasPath)
                m_RepairPath = true;
        }
        if (!IsOnNavMesh)
        {
            // The area went away, or the agent never stood on one: it may stand on one now.
            m_Mesh = null;
            PlaceAnywhere(m_Position);
            if (!IsOnNavMesh)
            {
                if (m_HasPath || m_PathPending)
                    ResetPath();
                Halt();
                return;
            }
        }
        if (m_PathPending)
        {
            m_PathPending = false;
            Plan();
        }
        else if (m_RepairPath && m_HasPath && !SeesNextCorner())
        {
            Plan();
        }
        m_RepairPath = false;
        if (m_Stopped || !m_HasPath || deltaTime <= 0f)
        {
            Halt();
            return;
        }
        Steer(deltaTime);
    }

    /// <summary>Whether the corner walked towards is in straight sight over the area, so a moved agent can go on along its path.</summary>
    private bool SeesNextCorner()
    {
        var corners = m_Path.Corners;
        return m_NextCorner < corners.Length && m_Polygon >= 0 && m_Mesh!.Raycast(m_Position, m_Polygon, corners[m_NextCorner]);
    }

    private void Plan()
    {
        var status = m_Mesh!.CalculatePath(m_Position, m_Polygon, m_Destination, m_DestinationPolygon, m_Path);
        if (status != NavMeshPathStatus.PathComplete)
        {
            Warn($"no path from {Format(m_Position)} to {Format(m_Destination)}; the agent stays where it is");
            ResetPath();
            return;
        }
        m_HasPath = true;
        m_NextCorner = m_Path.CornerCount > 1 ? 1 : m_Path.CornerCount;
    }

    private void Steer(float deltaTime)
    {
        var corners = m_Path.Corners;
        float left = RemainingDistance - Math.Max(0f, m_StoppingDistance);
        var start = m_Position;
        if (left <= 1e-5f || m_NextCorner >= corners.Length)
        {
            Halt();
            return;
        }
        // Aim for the top speed, or the speed from which braking at the acceleration stops right at the end.
        float speed = Math.Max(0f, m_Speed);
        float target = m_Acceleration > 0f ? Math.Min(speed, MathF.Sqrt(2f * m_Acceleration * left)) : speed;
        if (m_CurrentSpeed < target && m_Acceleration > 0f)
            m_CurrentSpeed = Math.Min(target, m_CurrentSpeed + m_Acceleration * deltaTime);
        else
            m_CurrentSpeed = target;
        float step = Math.Min(m_CurrentSpeed * deltaTime, left);

        var position = m_Position;
        while (step > 0f && m_NextCorner < corners.Length)
        {
            var corner = corners[m_NextCorner];
            float distance = Vector3.Distance(position, corner);
            if (distance <= step)
            {
                position = corner;
                step -= distance;
                m_NextCorner++;
            }
            else
            {
                position += (corner - position) * (step / distance);
                step = 0f;
            }
        }
        // Heights come from the area, so the agent follows its surface between corners.
        Settle(position);

        var heading = m_NextCorner < corners.Length ? corners[m_NextCorner] - m_Position : m_Position - start;
        heading.Y = 0f;
        var direction = heading.LengthSquared() > 1e-12f ? Vector3.Normalize(heading) : Vector3.Zero;
        m_DesiredVelocity = direction * target;
        m_Velocity = (m_Position - start) / deltaTime;
        if (m_UpdatePosition)
            WriteTransform();
        if (m_UpdateRotation && direction != Vector3.Zero)
            Turn(direction, deltaTime);
    }

    private void Turn(Vector3 direction, float deltaTime)
    {
        var forward = Transform.Forward;
        float current = MathF.Atan2(forward.X, forward.Z) * (180f / MathF.PI);
        float wanted = MathF.Atan2(direction.X, direction.Z) * (180f / MathF.PI);
        float delta = MathEx.DeltaAngle(current, wanted);
        float most = Math.Max(0f, m_AngularSpeed) * deltaTime;
        delta = Math.Clamp(delta, -most, most);
        if (delta == 0f)
            return;
        var yaw = Quaternion.CreateFromAxisAngle(Vector3.UnitY, delta * (MathF.PI / 180f));
        Transform.Rotation = Quaternion.Concatenate(Transform.Rotation, yaw);
    }

    /// <summary>Puts the simulated position at a plan-view point on the agent's area, finding the polygon under it.</summary>
    private void Settle(Vector3 position)
    {
        var mesh = m_Mesh!;
        int polygon = m_Polygon;
        if (polygon < 0 || !mesh.Contains(polygon, position.X, position.Z))
        {
            polygon = -1;
            // Most steps stay in the polygon or cross into a neighbour.
            if (m_Polygon >= 0)
            {
                var corners = mesh.GetPolygon(m_Polygon);
                for (int edge = 0; edge < corners.Length && polygon < 0; edge++)
                {
                    int next = mesh.GetNeighbour(m_Polygon, edge);
                    if (next >= 0 && mesh.Contains(next, position.X, position.Z))
                        polygon = next;
                }
            }
            if (polygon < 0)
                polygon = mesh.FindPolygon(position, NavMeshWorld.VerticalReach);
            if (polygon < 0 && mesh.ClosestPoint(position, float.PositiveInfinity, float.PositiveInfinity, out var hit))
            {
                polygon = hit.Polygon;
                position = hit.Position;
            }
        }
        if (polygon >= 0)
        {
            m_Polygon = polygon;
            position.Y = mesh.HeightAt(polygon, position.X, position.Z);
        }
        m_Position = position;
    }

    private void Place(in NavMeshHit hit)
    {
        // A path (and the destination's polygon) belongs to the area it was planned on.
        if (hit.Mesh != m_Mesh && (m_HasPath || m_PathPending))
            ResetPath();
        m_Mesh = hit.Mesh;
        m_Polygon = hit.Polygon;
        m_Position = hit.Position;
    }

    /// <summary>Puts the agent on the area at (or snapped near) a point, or off every area at the point itself.</summary>
    private void PlaceAnywhere(Vector3 point)
    {
        if (m_World is not null && m_World.SamplePosition(point, out var hit))
        {
            Place(hit);
            return;
        }
        m_Mesh = null;
        m_Polygon = -1;
        m_Position = point;
    }

    private void Halt()
    {
        m_CurrentSpeed = 0f;
        m_Velocity = Vector3.Zero;
        m_DesiredVelocity = Vector3.Zero;
    }

    private void WriteTransform()
    {
        Transform.Position = m_Position + Vector3.UnitY * m_BaseOffset;
        m_LastTransformPosition = Transform.Position;
    }

    private void Warn(string message)
    {
        string name = IsAttached ? GameObject.Path : "(no object)";
        var log = IsAttached ? GameObject.Host.Log : EngineHost.Current?.Log;
        log?.Warning($"NavMeshAgent '{name}': {message}.");
    }

    private static string Format(Vector3 v)
        => string.Create(CultureInfo.InvariantCulture, $"({v.X:0.###}, {v.Y:0.###}, {v.Z:0.###})");
}
