using System.Collections;

namespace Engine;

/// <summary>
/// A routine over several frames, written as a C# iterator. It yields <c>null</c> (next frame),
/// <see cref="WaitForSeconds"/>, <see cref="WaitForSecondsRealtime"/>, <see cref="WaitForEndOfFrame"/>,
/// an <see cref="IWaitable"/> (polled once per frame), another <see cref="Routine"/> (waits for it
/// to end) or a nested <see cref="IEnumerator"/> (run in place). A routine is itself waitable.
/// </summary>
public sealed class Routine : IWaitable
{
    private readonly Stack<IEnumerator> m_Stack = new(2);
    internal WaitKind m_Wait;
    internal double m_ResumeAt;
    internal int m_WaitFrame;
    internal object? m_WaitObject;

    // Whether the runner's list holds this routine (from its start until the compaction after its end).
    internal bool m_Listed;

    internal Routine(Behaviour? owner, IEnumerator body)
    {
        Owner = owner;
        m_Stack.Push(body);
    }

    /// <summary>The component that started the routine (null for engine routines).</summary>
    public Behaviour? Owner { get; private set; }

    /// <summary>Makes an ended routine that has left the runner's list run <paramref name="body"/> from the
    /// start, with nothing of its last run left (the stack, the wait and the done flag start afresh).</summary>
    internal void Restart(Behaviour? owner, IEnumerator body)
    {
        Owner = owner;
        m_Stack.Clear();
        m_Stack.Push(body);
        m_Wait = WaitKind.NextFrame;
        m_ResumeAt = 0;
        m_WaitFrame = 0;
        m_WaitObject = null;
        IsDone = false;
    }

    /// <summary>True once the routine ended, was stopped or failed.</summary>
    public bool IsDone { get; private set; }

    /// <inheritdoc />
    public bool KeepWaiting => !IsDone;

    /// <summary>Ends the routine; it will not be resumed again.</summary>
    public void Stop()
    {
        IsDone = true;
        // Bodies that can run again learn that this run is over, so their next start may take them.
        foreach (var body in m_Stack)
        {
            if (body is RoutineBody reusable)
                reusable.Stopped();
        }
        m_Stack.Clear();
        m_WaitObject = null;
    }

    internal enum WaitKind
    {
        NextFrame,
        ScaledTime,
        UnscaledTime,
        EndOfFrame,
        Waitable,
    }

    /// <summary>Runs the routine until its next wait. Returns false when it ended.</summary>
    internal bool Advance(EngineHost host)
    {
        while (!IsDone && m_Stack.Count > 0)
        {
            var top = m_Stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception ex)
            {
                host.Log.Exception(ex, Owner is null ? "routine" : Owner.Path);
                Stop();
                return false;
            }
            if (IsDone)
                return false;
            if (!moved)
            {
                m_Stack.Pop();
                continue;
            }
            var yielded = top.Current;
            if (yielded is IEnumerator nested && yielded is not IWaitable)
            {
                m_Stack.Push(nested);
                continue;
            }
            SetWait(host, yielded);
            return true;
        }
        IsDone = true;
        return false;
    }

    private void SetWait(EngineHost host, object? yielded)
    {
        m_WaitFrame = host.Clock.FrameCount;
        m_WaitObject = null;
        switch (yielded)
        {
            case null:
                m_Wait = WaitKind.NextFrame;
                break;
            case WaitForSeconds seconds:
                m_Wait = WaitKind.ScaledTime;
                m_ResumeAt = host.Clock.m_Time + seconds.Seconds;
                break;
            case WaitForSecondsRealtime realtime:
                m_Wait = WaitKind.UnscaledTime;
                m_ResumeAt = host.Clock.m_UnscaledTime + realtime.Seconds;
                break;
            case WaitForEndOfFrame:
                m_Wait = WaitKind.EndOfFrame;
                break;
            case IWaitable waitable:
                m_Wait = WaitKind.Waitable;
                m_WaitObject = waitable;
                break;
            default:
                // Anything else (a number, a string) means "next frame", as a plain yield would.
                m_Wait = WaitKind.NextFrame;
                break;
        }
    }

    /// <summary>Whether the routine's wait is over at the routine step of the current frame.</summary>
    internal bool IsReadyAtRoutineStep(EngineHost host)
    {
        if (host.Clock.FrameCount <= m_WaitFrame)
            return false;
        return m_Wait switch
        {
            WaitKind.NextFrame => true,
            WaitKind.ScaledTime => host.Clock.m_Time + 1e-6 >= m_ResumeAt,
            WaitKind.UnscaledTime => host.Clock.m_UnscaledTime + 1e-6 >= m_ResumeAt,
            WaitKind.Waitable => !PollWaitable(host),
            _ => false,
        };
    }

    private bool PollWaitable(EngineHost host)
    {
        try
        {
            return ((IWaitable)m_WaitObject!).KeepWaiting;
        }
        catch (Exception ex)
        {
            host.Log.Exception(ex, Owner is null ? "routine wait" : Owner.Path);
            Stop();
            return false;
        }
    }
}
