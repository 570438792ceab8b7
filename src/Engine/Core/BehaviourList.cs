namespace Engine;

/// <summary>
/// The behaviours that have one per-frame step (update, late update or fixed step), in the order
/// they were enabled, in one dense array. Each behaviour knows its slot, so taking one out costs
/// the same at 100 objects as at 100,000: its slot is cleared and the holes are closed at the end of
/// the frame (order kept). Behaviours added during a pass go to the end and wait for the next pass.
/// </summary>
internal sealed class BehaviourList
{
    private readonly LifecycleHooks.Kind m_Kind;
    private Behaviour?[] m_Items;
    private int m_Count;
    private int m_Holes;

    public BehaviourList(LifecycleHooks.Kind kind, int capacity)
    {
        m_Kind = kind;
        m_Items = new Behaviour?[capacity];
    }

    /// <summary>Number of slots in use, holes included (a pass visits the slots below the count it began with).</summary>
    public int Count => m_Count;

    /// <summary>The behaviour in a slot, or null for a hole.</summary>
    public Behaviour? this[int slot] => m_Items[slot];

    /// <summary>The slots themselves, for the per-frame pass (read only; valid below <see cref="Count"/>).</summary>
    public Behaviour?[] Items => m_Items;

    /// <summary>Appends a behaviour.</summary>
    public void Add(Behaviour b)
    {
        if (m_Count == m_Items.Length)
            Array.Resize(ref m_Items, m_Items.Length * 2);
        b.SlotOf(m_Kind) = m_Count;
        m_Items[m_Count++] = b;
    }

    /// <summary>Takes a behaviour out, leaving a hole until <see cref="Compact"/>.</summary>
    public void Remove(Behaviour b)
    {
        ref int slot = ref b.SlotOf(m_Kind);
        if (slot < 0 || slot >= m_Count || !ReferenceEquals(m_Items[slot], b))
            return;
        m_Items[slot] = null;
        slot = -1;
        m_Holes++;
    }

    /// <summary>Closes the holes, keeping the order of the rest.</summary>
    public void Compact()
    {
        if (m_Holes == 0)
            return;
        int write = 0;
        for (int read = 0; read < m_Count; read++)
        {
            var b = m_Items[read];
            if (b is null)
                continue;
            b.SlotOf(m_Kind) = write;
            m_Items[write++] = b;
        }
        Array.Clear(m_Items, write, m_Count - write);
        m_Count = write;
        m_Holes = 0;
    }
}
