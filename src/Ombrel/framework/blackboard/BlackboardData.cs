using Engine;

namespace VelkFramework.Blackboard;

/// <summary>
/// One entry of the blackboard: a key, its authored value (a template never changed while the game
/// runs), the runtime clone that every read, write and dispatch uses, and the entry's listeners.
/// </summary>
[Serializable]
public class BlackboardData
{
    /// <summary>Room reserved for listeners when the entry is created.</summary>
    public const int kListCopyPreallocSize = 4;

    [SerializeField]
    internal string m_Key = string.Empty;

    [SerializeField]
    internal DataAsset? m_Value;

    [NonSerialized]
    internal DataAsset? m_ValueCopy;

    // The listeners, oldest first: a new one is appended and a dispatch walks from the end, so the
    // newest is called first. A dispatch walks the array and count it found when it started; that pair is
    // its snapshot. The array is changed in place while no dispatch runs; while one runs, an append that
    // fits still goes in place (it lands past the snapshot's count), and anything else moves the listeners
    // to another array first, so no snapshot is ever disturbed and nothing is copied per dispatch.
    [NonSerialized]
    private Action<DataAsset?>?[] m_Listeners = new Action<DataAsset?>?[kListCopyPreallocSize];

    [NonSerialized]
    private int m_Count;

    // Dispatches of this entry running now (nested ones included).
    [NonSerialized]
    private int m_Dispatching;

    // An array a finished dispatch left behind, reused by the next move so steady play allocates nothing.
    [NonSerialized]
    private Action<DataAsset?>?[]? m_Spare;

    // Whether the array in m_Listeners may be walked by a running dispatch.
    [NonSerialized]
    private bool m_ArrayShared;

    [NonSerialized]
    private bool m_HasRuntimeCopy;

    /// <summary>An empty entry (for content loading).</summary>
    public BlackboardData() { }

    /// <summary>An entry authored in code.</summary>
    public BlackboardData(string key, DataAsset? value)
    {
        m_Key = key ?? string.Empty;
        m_Value = value;
    }

    /// <summary>The entry's key.</summary>
    public string Key
    {
        get => m_Key;
        set => m_Key = value ?? string.Empty;
    }

    /// <summary>The runtime value once the runtime copy was made, the authored value before (authoring tools).</summary>
    public DataAsset? Value
    {
        get => m_HasRuntimeCopy ? m_ValueCopy : m_Value;
        set
        {
            if (m_HasRuntimeCopy)
                m_ValueCopy = value;
            else
                m_Value = value;
        }
    }

    /// <summary>The authored value.</summary>
    public DataAsset? AuthoredValue => m_Value;

    /// <summary>The runtime value (null before the runtime copy was made).</summary>
    public DataAsset? RuntimeValue => m_ValueCopy;

    /// <summary>Number of listeners.</summary>
    public int ListenerCount => m_Count;

    /// <summary>Whether a dispatch of this entry is running (an inspection aid for tests).</summary>
    internal bool IsDispatching => m_Dispatching > 0;

    /// <summary>Adds <paramref name="listener"/> in front of the others, so it is called first.</summary>
    public virtual void AddListener(Action<DataAsset?> listener)
    {
        if (listener is null)
            return;
        if (m_Count == m_Listeners.Length)
            MoveListeners(m_Count * 2);
        m_Listeners[m_Count++] = listener;
    }

    /// <summary>Removes the first listener with the same receiver and handler; nothing when there is none.</summary>
    public virtual void RemoveListener(Action<DataAsset?> listener)
    {
        if (listener is null)
            return;
        // Newest first, as the listeners are called. Delegate equality is by receiver and method, so a new
        // delegate of the same handler matches.
        for (int i = m_Count - 1; i >= 0; i--)
        {
            if (!listener.Equals(m_Listeners[i]))
                continue;
            if (m_ArrayShared)
                MoveListeners(m_Listeners.Length);
            Array.Copy(m_Listeners, i + 1, m_Listeners, i, m_Count - i - 1);
            m_Listeners[--m_Count] = null;
            return;
        }
    }

    /// <summary>Removes every listener.</summary>
    public virtual void ClearListeners()
    {
        if (m_ArrayShared)
        {
            // A running dispatch still walks the old array; start a fresh one.
            m_Listeners = TakeArray(m_Listeners.Length);
            m_ArrayShared = false;
        }
        else
        {
            Array.Clear(m_Listeners, 0, m_Count);
        }
        m_Count = 0;
    }

    /// <summary>
    /// Calls the listeners registered when the call starts, newest first, each with the runtime value.
    /// Listeners added or removed meanwhile do not change this call's set. A listener that throws is
    /// logged with its receiver and the others still run.
    /// </summary>
    public virtual void Invoke()
    {
        var listeners = m_Listeners;
        int count = m_Count;
        if (count == 0)
            return;
        m_Dispatching++;
        m_ArrayShared = true;
        try
        {
            for (int i = count - 1; i >= 0; i--)
            {
                var listener = listeners[i]!;
                try
                {
                    listener(m_ValueCopy);
                }
                catch (Exception ex)
                {
                    global::Debug.LogException(ex, listener.Target as EngineObject);
                }
            }
        }
        finally
        {
            if (--m_Dispatching == 0)
            {
                // Nothing walks any array now; the one this call walked is free unless it is still current.
                m_ArrayShared = false;
                if (!ReferenceEquals(listeners, m_Listeners))
                    Recycle(listeners);
            }
        }
    }

    // Moves the listeners into another array of at least the given length (from the spare when it fits),
    // leaving the current one to whatever dispatch is walking it.
    private void MoveListeners(int length)
    {
        var next = TakeArray(Math.Max(length, kListCopyPreallocSize));
        Array.Copy(m_Listeners, next, m_Count);
        if (!m_ArrayShared)
            Recycle(m_Listeners);
        m_Listeners = next;
        m_ArrayShared = false;
    }

    private Action<DataAsset?>?[] TakeArray(int length)
    {
        var spare = m_Spare;
        if (spare is not null && spare.Length >= length)
        {
            m_Spare = null;
            return spare;
        }
        return new Action<DataAsset?>?[length];
    }

    private void Recycle(Action<DataAsset?>?[] array)
    {
        // Keep the larger array for the next move; drop the references it held so they can be collected.
        Array.Clear(array);
        if (m_Spare is null || m_Spare.Length < array.Length)
            m_Spare = array;
    }

    /// <summary>Makes the runtime value a fresh clone of the authored value (null when none is authored).</summary>
    public void MakeRuntimeCopy()
    {
        m_ValueCopy = EngineObject.IsAlive(m_Value) ? m_Value!.Clone() : null;
        m_HasRuntimeCopy = true;
    }

    /// <summary>
    /// The objects behind the listeners, in call order: the receiver when it is a live engine object,
    /// the owner's scene object when the receiver is a script action; other receivers are skipped.
    /// An inspection aid.
    /// </summary>
    public List<EngineObject> GetOwnerListeners()
    {
        var owners = new List<EngineObject>(m_Count);
        for (int i = m_Count - 1; i >= 0; i--)
        {
            object? target = m_Listeners[i]!.Target;
            if (target is EngineObject obj)
            {
                if (EngineObject.IsAlive(obj))
                    owners.Add(obj);
            }
            else if (target is IBlackboardListenerOwner owned)
            {
                var owner = owned.ListenerOwner;
                if (EngineObject.IsAlive(owner))
                    owners.Add(owner!);
            }
        }
        return owners;
    }

    /// <inheritdoc/>
    public override string ToString() => m_Key;
}
