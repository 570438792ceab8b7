namespace Engine.Events;

/// <summary>
/// An event with one argument that content can bind (toggles, sliders, animation events). Invoke runs
/// the persistent calls, then the runtime listeners in the order they were added. Listeners added or
/// removed while the event runs take effect from the next invoke, so a listener may remove itself.
/// </summary>
[Serializable]
public sealed class EngineEvent<T> : EngineEventBase
{
    // Copied on change, never during invoke: invoking allocates nothing and nested invokes are safe.
    [NonSerialized] private Action<T>[] m_Listeners = [];

    /// <inheritdoc/>
    public override Type? ArgumentType => typeof(T);

    /// <summary>Number of runtime listeners.</summary>
    public int ListenerCount => (m_Listeners ??= []).Length;

    /// <summary>Adds a runtime listener (the same one twice runs twice).</summary>
    public void AddListener(Action<T> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        var old = m_Listeners ?? [];
        var next = new Action<T>[old.Length + 1];
        old.CopyTo(next, 0);
        next[^1] = listener;
        m_Listeners = next;
    }

    /// <summary>Removes the last added copy of a runtime listener; an unknown one is ignored.</summary>
    public void RemoveListener(Action<T> listener)
    {
        var old = m_Listeners ?? [];
        int index = Array.LastIndexOf(old, listener);
        if (index < 0)
            return;
        var next = new Action<T>[old.Length - 1];
        Array.Copy(old, 0, next, 0, index);
        Array.Copy(old, index + 1, next, index, old.Length - index - 1);
        m_Listeners = next;
    }

    /// <summary>Removes every runtime listener (the persistent calls stay).</summary>
    public void RemoveAllListeners() => m_Listeners = [];

    /// <summary>Runs the persistent calls (with the argument where they take it), then the runtime listeners; an exception in one is logged and the rest still run.</summary>
    public void Invoke(T argument)
    {
        InvokePersistent(argument);
        var listeners = m_Listeners ?? [];
        for (int i = 0; i < listeners.Length; i++)
        {
            try
            {
                listeners[i](argument);
            }
            catch (Exception ex)
            {
                LogListenerFailure(ex, listeners[i]);
            }
        }
    }
}
