namespace Engine.Events;

/// <summary>
/// What every bindable event has: the persistent calls authored in content, run before the
/// listeners added in code. Copies of a template get the persistent calls, never the listeners.
/// </summary>
[Serializable]
public abstract class EngineEventBase
{
    [SerializeField] private List<PersistentCall> m_PersistentCalls = new();

    /// <summary>The type of the argument the event passes, or null for an event without one.</summary>
    public abstract Type? ArgumentType { get; }

    /// <summary>The calls authored in content, in the order they run.</summary>
    public IReadOnlyList<PersistentCall> PersistentCalls => m_PersistentCalls;

    /// <summary>Number of persistent calls.</summary>
    public int PersistentCallCount => m_PersistentCalls.Count;

    /// <summary>Adds a persistent call (the content loader and tools do this; game code adds listeners).</summary>
    public void AddPersistentCall(PersistentCall call)
    {
        ArgumentNullException.ThrowIfNull(call);
        m_PersistentCalls.Add(call);
    }

    /// <summary>Removes every persistent call.</summary>
    public void RemoveAllPersistentCalls() => m_PersistentCalls.Clear();

    /// <summary>Runs each persistent call; one that throws is logged and the others still run.</summary>
    protected void InvokePersistent()
    {
        var calls = m_PersistentCalls;
        for (int i = 0; i < calls.Count; i++)
        {
            try
            {
                calls[i].Invoke();
            }
            catch (Exception ex)
            {
                LogFailure(ex, calls[i]);
            }
        }
    }

    /// <summary>Runs each persistent call with the event's argument.</summary>
    protected void InvokePersistent<T>(T argument)
    {
        var calls = m_PersistentCalls;
        for (int i = 0; i < calls.Count; i++)
        {
            try
            {
                calls[i].Invoke(argument);
            }
            catch (Exception ex)
            {
                LogFailure(ex, calls[i]);
            }
        }
    }

    private static void LogFailure(Exception ex, PersistentCall call)
    {
        string where = call.Target is Component c ? c.Path : call.Target?.Name ?? "(no target)";
        EngineHost.Current?.Log.Exception(ex, $"event call {call.MethodName} on {where}");
    }

    /// <summary>Logs an exception of a runtime listener; the event goes on with the next one.</summary>
    protected static void LogListenerFailure(Exception ex, Delegate listener)
    {
        string where = listener.Target is Component c ? c.Path : listener.Method.DeclaringType?.Name ?? "?";
        EngineHost.Current?.Log.Exception(ex, $"event listener {listener.Method.Name} of {where}");
    }
}
