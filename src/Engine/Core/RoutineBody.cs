using System.Collections;

namespace Engine;

/// <summary>
/// A routine written as a step method on an object that can run again once its run is over, for routines
/// that start again and again in steady play (an iterator method makes a new object on every call).
/// <see cref="MoveNext"/> runs one step up to its next wait; <see cref="Current"/> is what that step waits on.
/// </summary>
/// <remarks>
/// A run lasts from <see cref="BeginRun"/> until a step returns false, the step throws, or the routine
/// running it is stopped (the engine tells the body). While a run lasts the body must not be started again:
/// the owner checks <see cref="IsRunning"/> and makes a fresh body instead, so a run that starts the next one
/// from inside its own step (a callback) never shares state with it. Started with
/// <see cref="RoutineRunner.Start(Behaviour?, IEnumerator)"/>, a body also reuses the <see cref="Routine"/> of its
/// last run once that has ended and left the runner, so the handle of an ended run must not be kept past its end.
/// </remarks>
public abstract class RoutineBody : IEnumerator
{
    // The routine of the last run started through the runner, reused by the next run when free.
    internal Routine? m_LastRoutine;

    /// <summary>True from <see cref="BeginRun"/> until the run ended, failed or was stopped.</summary>
    public bool IsRunning { get; private set; }

    /// <summary>What the last step waits on (null: the next frame).</summary>
    public object? Current { get; protected set; }

    /// <summary>Runs the next step. Returns false when the run is over (and on every call after that).</summary>
    public bool MoveNext()
    {
        if (!IsRunning)
            return false;
        bool more;
        try
        {
            more = Step();
        }
        catch
        {
            EndRun();
            throw;
        }
        if (!more)
            EndRun();
        return more;
    }

    /// <summary>Iterator bodies cannot be rewound, nor can these: a run starts with <see cref="BeginRun"/>.</summary>
    void IEnumerator.Reset() => throw new NotSupportedException("A routine body starts a run with BeginRun.");

    /// <summary>Starts a run: the next <see cref="MoveNext"/> is its first step. Fails while a run lasts.</summary>
    protected void BeginRun()
    {
        if (IsRunning)
            throw new InvalidOperationException(GetType().Name + " is still running; start a fresh body instead.");
        IsRunning = true;
        Current = null;
    }

    /// <summary>One step of the run: does its work, sets <see cref="Current"/> to what it waits on and returns
    /// true, or returns false when the run is over.</summary>
    protected abstract bool Step();

    /// <summary>Called once when a run ends, fails or is stopped; clears what the run held so that nothing
    /// of it reaches the next run.</summary>
    protected virtual void OnRunEnded() { }

    /// <summary>The routine running this body was stopped: the run is over.</summary>
    internal void Stopped()
    {
        if (IsRunning)
            EndRun();
    }

    private void EndRun()
    {
        IsRunning = false;
        Current = null;
        OnRunEnded();
    }
}
