namespace Engine.Events;

/// <summary>
/// An event without an argument that content can bind (interact events, button clicks). Invoke runs
/// the persistent calls, then the runtime listeners in the order they were added. Listeners added or
/// removed while the event runs take effect from the next invoke, so a listener may remove itself.
/// </summary>
[Serializable]
public sealed class EngineEvent : EngineEventBase
{
    // Copied on change, never during invoke: invoking allocates nothing and nested invokes are safe.
    [NonSerialized] private Action[] m_Listeners = [];

    /// <inheritdoc/>
    public override Type? ArgumentType => null;

    /// <summary>Number of runtime listeners.</summary>
    public int ListenerCount => (m_Listeners ??= []).Length;

    /// <summary>Adds a runtime listener (the same one twice runs twice).</summary>
    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        var old = m_Listeners ?? [];
        var next = new Action[old.Length + 1];
        old.CopyTo(next, 0);
        next[^1] = listener;
        m_Listeners = next;
    }

    /// <summary>Removes the last added copy of a runtime listener; an unknown one is ignored.</summary>
    public void RemoveListener(Action listener)
    {
        var old = m_Listeners ?? [];
        int index = Array.LastIndexOf(old, listener);
        if (index < 0)
            return;
        var next = new Action[old.Length - 1];
        Array.Copy(old, 0, next, 0, index);
        Array.Copy(old, index + 1, next, index, old.Length - index - 1);
        m_Listeners = next;
    }

    /// <summary>Removes every runtime listener (the persistent calls stay).</summary>
    public void RemoveAllListeners() => m_Listeners = [];

    /// <summary>Runs the persistent calls, then the runtime listeners; an exception in one is logged and the rest still run.</summary>
    public void Invoke()
    {
        InvokePersistent();
        var listeners = m_Listeners ?? [];
        for (int i = 0; i < listeners.Length; i++)
        {
            try
            {
                listeners[i]();
            }
            catch (Exception ex)
            {
                LogListenerFailure(ex, listeners[i]);
            }
        }
    }
}
