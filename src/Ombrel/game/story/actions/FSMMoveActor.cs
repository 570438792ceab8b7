using Engine.Scripting;
using Ombrel.Blackboard;

namespace Ombrel;

/// <summary>
/// Walks an actor along an authored path, point by point: on each arrival it raises that point's target keys
/// in order, then sends the actor on to the next point; after the last one it stops the actor. The action
/// finishes when the path ends, or, asynchronous, as soon as the first point is sent (the walk goes on). A walk
/// outlives its state; entering the action again starts a new walk, and the arrivals of the earlier one (the actor
/// reports an interrupted move's arrival when it is sent elsewhere) are ignored.
/// </summary>
[Serializable]
[ScriptActionCategory(VelkActionCategory.Component)]
public class FSMMoveActor : ScriptAction
{
    /// <summary>The actor's object.</summary>
    public FsmGameObject m_ActorObject = new();

    /// <summary>The path to walk.</summary>
    public PathSetup? m_PathSetup;

    /// <summary>Finish once the first point is sent instead of at the end of the path.</summary>
    public bool m_Asynchronous;

    /// <summary>The actor found on entry.</summary>
    [NonSerialized]
    public Actor? m_Actor;

    /// <summary>The point the actor is walking to.</summary>
    [NonSerialized]
    public int m_CurrentIndexPoint;

    // Counts walks; an arrival belongs to the walk that was current when its point was sent.
    [NonSerialized]
    private int m_Walk;

    // The arrival callback of the current walk, shared by its points.
    [NonSerialized]
    private Action? m_Arrived;

    /// <summary>Clears the parameters; automatic naming on.</summary>
    public override void Reset()
    {
        base.Reset();
        m_ActorObject = new FsmGameObject();
        m_PathSetup = null;
        m_Asynchronous = false;
        m_Actor = null;
        m_CurrentIndexPoint = 0;
        AutoName = true;
    }

    /// <summary>Sends the actor to the first point.</summary>
    public override void OnEnter()
    {
        int walk = ++m_Walk;
        m_CurrentIndexPoint = 0;
        m_Actor = ActorActionSupport.FindActor(this, m_ActorObject);
        var points = m_PathSetup?.m_PathPoints;
        if (m_Actor is null || points is null || points.Length == 0)
        {
            Finish();
            return;
        }
        m_Arrived = () => OnArrival(walk);
        m_Actor.ConfigureActor(points[0], m_Arrived);
        if (m_Asynchronous)
            Finish();
    }

    private void OnArrival(int walk)
    {
        if (walk != m_Walk || m_Actor is null || m_PathSetup?.m_PathPoints is not { } points || m_CurrentIndexPoint >= points.Length)
            return;
        RaiseTargetEvents(points[m_CurrentIndexPoint].m_TargetEvents);
        // A raised key may have started another walk of this action; this one is over then.
        if (walk != m_Walk)
            return;
        m_CurrentIndexPoint++;
        if (m_CurrentIndexPoint < points.Length)
        {
            m_Actor.ConfigureActor(points[m_CurrentIndexPoint], m_Arrived);
            return;
        }
        m_Actor.Stop();
        Finish();
    }

    private static void RaiseTargetEvents(string[]? keys)
    {
        var manager = BlackboardManager.Instance;
        if (keys is null || manager is null)
            return;
        for (int i = 0; i < keys.Length; i++)
        {
            if (!string.IsNullOrEmpty(keys[i]))
                manager.Invoke(keys[i]);
        }
    }
}
