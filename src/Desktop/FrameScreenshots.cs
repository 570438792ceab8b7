namespace Ombrel.Desktop;

/// <summary>
/// The frames a run writes as pictures while it goes on (--screenshot FILE@FRAME): handed out in frame order,
/// each once, so the loop asks once per frame without searching the list.
/// </summary>
internal sealed class FrameScreenshots
{
    private readonly (int Frame, string Path)[] m_Shots;
    private int m_Next;

    /// <summary>Takes the requested frames; two pictures of one frame are both written, in the order given.</summary>
    public FrameScreenshots(IReadOnlyList<(int Frame, string Path)> shots)
    {
        m_Shots = new (int, string)[shots.Count];
        for (int i = 0; i < shots.Count; i++)
            m_Shots[i] = shots[i];
        // A stable sort keeps the order given among pictures of the same frame.
        var order = new int[m_Shots.Length];
        for (int i = 0; i < order.Length; i++)
            order[i] = i;
        Array.Sort(order, (a, b) => m_Shots[a].Frame != m_Shots[b].Frame ? m_Shots[a].Frame.CompareTo(m_Shots[b].Frame) : a.CompareTo(b));
        var sorted = new (int, string)[m_Shots.Length];
        for (int i = 0; i < order.Length; i++)
            sorted[i] = m_Shots[order[i]];
        m_Shots = sorted;
    }

    /// <summary>The file of the next picture due at <paramref name="frame"/> (counted from 1), or null when no
    /// more are due; call until it returns null. A frame already passed is not written later.</summary>
    public string? Next(int frame)
    {
        while (m_Next < m_Shots.Length && m_Shots[m_Next].Frame < frame)
            m_Next++;
        if (m_Next < m_Shots.Length && m_Shots[m_Next].Frame == frame)
            return m_Shots[m_Next++].Path;
        return null;
    }
}
