using Engine;

namespace VelkFramework.Blackboard;

/// <summary>
/// One entry of the blackboard: a key, its authored value (a template never changed while the game
/// runs), the runtime clone that every read, write and dispatch uses, and the entry's listeners.
/// </summary>
[Serializable]
public class BlackboardData
{
    /// <summary>Room reserved in the dispatch scratch list when the entry is created.</summary>
    public const int kListCopyPreallocSize = 4;

    [SerializeField]
    internal string m_Key = string.Empty;

    [SerializeField]
    internal DataAsset? m_Value;

    [NonSerialized]
    internal DataAsset? m_ValueCopy;

    // Newest first, so a dispatch walks them in the order they are called.
    internal readonly List<Action<DataAsset?>> m_Listeners = new();

    // Holds the snapshots of the dispatches running on this entry. Each dispatch appends its own
    // snapshot at the end and removes exactly that range when done, so a dispatch of this entry
    // started from one of its own listeners neither cuts the outer walk short nor allocates.
    internal readonly List<Action<DataAsset?>> m_ListCopy = new(kListCopyPreallocSize);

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
    public int ListenerCount => m_Listeners.Count;

    /// <summary>Adds <paramref name="listener"/> in front of the others, so it is called first.</summary>
    public virtual void AddListener(Action<DataAsset?> listener)
    {
        if (listener is null)
            return;
        m_Listeners.Insert(0, listener);
    }

    /// <summary>Removes the first listener with the same receiver and handler; nothing when there is none.</summary>
    public virtual void RemoveListener(Action<DataAsset?> listener)
    {
        if (listener is null)
            return;
        // Delegate equality is by receiver and method, so a new delegate of the same handler matches.
        m_Listeners.Remove(listener);
    }

    /// <summary>Removes every listener.</summary>
    public virtual void ClearListeners() => m_Listeners.Clear();

    /// <summary>
    /// Calls the listeners registered when the call starts, newest first, each with the runtime value.
    /// Listeners added or removed meanwhile do not change this call's set. A listener that throws is
    /// logged with its receiver and the others still run.
    /// </summary>
    public virtual void Invoke()
    {
        int start = m_ListCopy.Count;
        m_ListCopy.AddRange(m_Listeners);
        int end = m_ListCopy.Count;
        try
        {
            for (int i = start; i < end; i++)
            {
                var listener = m_ListCopy[i];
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
            m_ListCopy.RemoveRange(start, end - start);
        }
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
        var owners = new List<EngineObject>(m_Listeners.Count);
        foreach (var listener in m_Listeners)
        {
            object? target = listener.Target;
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
