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
    /// whose object is inactive does not start (it is returned already done, with a warning). A
    /// <see cref="RoutineBody"/> runs in the routine of its last run when that one has ended and left the
    /// runner, so a routine started again and again allocates nothing.</summary>
    public Routine Start(Behaviour? owner, IEnumerator body)
    {
        ArgumentNullException.ThrowIfNull(body);
        var routine = TakeRoutine(owner, body);
        if (owner is not null && (owner.IsDestroyed || !owner.GameObject.ActiveInHierarchy))
        {
            m_Host.Log.Warning($"Routine not started: {owner.Path} is inactive.");
            routine.Stop();
            return routine;
        }
        if (routine.Advance(m_Host))
        {
            m_Routines.Add(routine);
            routine.m_Listed = true;
        }
        return routine;
    }

    private static Routine TakeRoutine(Behaviour? owner, IEnumerator body)
    {
        if (body is not RoutineBody reusable)
            return new Routine(owner, body);
        var last = reusable.m_LastRoutine;
        // A routine still in the list (ended this frame, not compacted yet) keeps its place there; a fresh one
        // goes to the end of the list, as every new routine does.
        if (last is not null && last.IsDone && !last.m_Listed)
        {
            last.Restart(owner, body);
            return last;
        }
        var routine = new Routine(owner, body);
        reusable.m_LastRoutine = routine;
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

    // Drops the ended routines, keeping the order of the others; the dropped ones may be restarted.
    private void Compact()
    {
        int kept = 0;
        for (int i = 0; i < m_Routines.Count; i++)
        {
            var r = m_Routines[i];
            if (r.IsDone)
            {
                r.m_Listed = false;
                continue;
            }
            m_Routines[kept++] = r;
        }
        if (kept < m_Routines.Count)
            m_Routines.RemoveRange(kept, m_Routines.Count - kept);
    }
}
