using System.Collections;

namespace Engine;

/// <summary>Keeps the running routines of one host and resumes them at the routine step and the end-of-frame step.</summary>
public sealed class RoutineRunner
{
    private readonly EngineHost m_Host;
    private readonly List<Routine> m_Routines = new(64);

    internal RoutineRunner(EngineHost host) => m_Host = host;

    /// <summary>Number of routines that have not ended.</summary>
    public int Count
    {
        get
        {
            int n = 0;
            foreach (var r in m_Routines)
            {
                if (!r.IsDone)
                    n++;
            }
            return n;
        }
    }

    /// <summary>Starts a routine; its first step runs inside this call. A routine of a component
    /// whose object is inactive does not start (it is returned already done, with a warning).</summary>
    public Routine Start(Behaviour? owner, IEnumerator body)
    {
        ArgumentNullException.ThrowIfNull(body);
        var routine = new Routine(owner, body);
        if (owner is not null && (owner.IsDestroyed || !owner.GameObject.ActiveInHierarchy))
        {
            m_Host.Log.Warning($"Routine not started: {owner.Path} is inactive.");
            routine.Stop();
            return routine;
        }
        if (routine.Advance(m_Host))
            m_Routines.Add(routine);
        return routine;
    }

    /// <summary>Stops every routine owned by <paramref name="owner"/>.</summary>
    public void StopAll(Behaviour owner)
    {
        foreach (var r in m_Routines)
        {
            if (ReferenceEquals(r.Owner, owner))
                r.Stop();
        }
    }

    /// <summary>Stops every routine of the behaviours on <paramref name="obj"/> (deactivation or destruction).</summary>
    internal void StopAllOn(GameObject obj)
    {
        foreach (var r in m_Routines)
        {
            if (r.Owner is not null && r.Owner.IsAttached && ReferenceEquals(r.Owner.GameObject, obj))
                r.Stop();
        }
    }

    internal void ResumeRoutineStep()
    {
        // Routines started during this pass were added after `count` and wait for the next frame anyway.
        int count = m_Routines.Count;
        for (int i = 0; i < count; i++)
        {
            var r = m_Routines[i];
            if (r.IsDone || r.m_Wait == Routine.WaitKind.EndOfFrame)
                continue;
            if (r.IsReadyAtRoutineStep(m_Host))
                r.Advance(m_Host);
        }
        Compact();
    }

    internal void ResumeEndOfFrame()
    {
        int count = m_Routines.Count;
        for (int i = 0; i < count; i++)
        {
            var r = m_Routines[i];
            if (!r.IsDone && r.m_Wait == Routine.WaitKind.EndOfFrame)
                r.Advance(m_Host);
        }
        Compact();
    }

    private void Compact() => m_Routines.RemoveAll(static r => r.IsDone);
}
