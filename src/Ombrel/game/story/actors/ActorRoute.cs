using System.Numerics;
using Engine;
using Engine.Rendering;
using Ombrel.Blackboard;

namespace Ombrel;

/// <summary>
/// A route of points for an actor that a scene's script walks through blackboard keys: one key sends the
/// actor walking (with each point's own status) to the next point, another sends it running there, a third
/// turns its head towards the player; on arrival the actor stops and the arrived key is raised. The points
/// are taken in turn and the route starts over after the last.
/// </summary>
/// <remarks>A move replaced by a newer one (a run asked for during a walk) completes without stopping the
/// actor or raising the arrived key: only the arrival of the latest move counts.</remarks>
public class ActorRoute : Behaviour
{
    /// <summary>The actor; the first actor below this object when not set.</summary>
    public Actor? m_Actor;

    /// <summary>The points, in route order.</summary>
    public PathPoint[] m_Points = [];

    /// <summary>Key that sends the actor walking to the next point.</summary>
    public string m_WalkKey = BlackboardKeys.EVT_CharacterWalk;

    /// <summary>Key that sends the actor running to the next point.</summary>
    public string m_RunKey = BlackboardKeys.EVT_CharacterRun;

    /// <summary>Key that turns the actor's head towards the player.</summary>
    public string m_LookAtPlayerKey = BlackboardKeys.EVT_CharacterLookAtPlayer;

    /// <summary>Key raised when the actor reached the point of the latest move.</summary>
    public string m_ArrivedKey = BlackboardKeys.EVT_CharacterArrived;

    /// <summary>Whether the actor stops (and settles into its idle pose) on arrival.</summary>
    public bool m_StopOnArrival = true;

    /// <summary>Head turns towards the player reach ±1 (fully turned) at this many degrees off the actor's facing.</summary>
    public float m_HeadRange = 65f;

    private Action<DataAsset?>? m_OnWalk;
    private Action<DataAsset?>? m_OnRun;
    private Action<DataAsset?>? m_OnLook;
    private int m_Next;
    private int m_Move;

    // Arrival callbacks handed to the actor, reused in turn so a leg allocates nothing. Each remembers the move it
    // was handed out for, so a late arrival of an earlier move is told apart from the current one.
    private readonly ArrivalTicket[] m_Tickets = new ArrivalTicket[4];

    private sealed class ArrivalTicket
    {
        public ArrivalTicket(ActorRoute owner) => Callback = () => owner.Arrived(Move);

        public int Move;

        public Action Callback { get; }
    }

    /// <summary>The index of the point the next move goes to.</summary>
    public int NextPoint => m_Next;

    /// <summary>Sends the actor to the next point with the point's own status (running when <paramref name="run"/>).</summary>
    public void GoToNext(bool run)
    {
        var actor = FindActor();
        if (actor is null || m_Points.Length == 0)
        {
            global::Debug.LogWarning("[ActorRoute][SceneObject: " + Name + "] " + (actor is null ? "No actor to move." : "The route has no points."));
            return;
        }
        var point = m_Points[m_Next % m_Points.Length];
        m_Next = (m_Next + 1) % m_Points.Length;
        if (run)
            point.m_Status = PathPoint.MovimentStatus.RUN;
        int move = ++m_Move;
        var ticket = m_Tickets[move % m_Tickets.Length];
        ticket.Move = move;
        actor.ConfigureActor(point, ticket.Callback);
    }

    /// <summary>Turns the actor's head towards the main camera (as far as the head goes).</summary>
    public void LookAtPlayer()
    {
        var actor = FindActor();
        var camera = Camera.Main;
        if (actor?.NPCAnimatorController is not { } animation || camera is null)
            return;
        var local = actor.Transform.InverseTransformDirection(camera.Transform.Position - actor.Transform.Position);
        float degrees = local.X * local.X + local.Z * local.Z < 1e-8f ? 0f : MathF.Atan2(local.X, local.Z) * (180f / MathF.PI);
        animation.LookRandomly = false;
        animation.ChangeLookDirection(Math.Clamp(degrees / MathF.Max(1f, m_HeadRange), -1f, 1f), 0.8f);
    }

    /// <summary>Enabled step: listens to the three keys.</summary>
    protected override void OnEnable()
    {
        for (int i = 0; i < m_Tickets.Length; i++)
            m_Tickets[i] ??= new ArrivalTicket(this);
        if (BlackboardManager.Instance is not { } manager)
            return;
        manager.AddListener(m_WalkKey, m_OnWalk ??= _ => GoToNext(false));
        manager.AddListener(m_RunKey, m_OnRun ??= _ => GoToNext(true));
        manager.AddListener(m_LookAtPlayerKey, m_OnLook ??= _ => LookAtPlayer());
    }

    /// <summary>Disabled step: stops listening while the blackboard still exists.</summary>
    protected override void OnDisable()
    {
        if (BlackboardManager.IsApplicationQuitting || BlackboardManager.Instance is not { } manager)
            return;
        if (m_OnWalk is not null)
            manager.RemoveListener(m_WalkKey, m_OnWalk);
        if (m_OnRun is not null)
            manager.RemoveListener(m_RunKey, m_OnRun);
        if (m_OnLook is not null)
            manager.RemoveListener(m_LookAtPlayerKey, m_OnLook);
    }

    private Actor? FindActor()
    {
        if (m_Actor == null)
            m_Actor = GetComponentInChildren<Actor>();
        return m_Actor;
    }

    private void Arrived(int move)
    {
        if (move != m_Move)
            return;
        if (m_StopOnArrival)
            m_Actor?.Stop();
        BlackboardManager.Instance?.Invoke(m_ArrivedKey);
    }
}
