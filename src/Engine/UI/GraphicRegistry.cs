/*
 * Graphics join their host's list when enabled and leave when disabled.
 */
using System.Runtime.CompilerServices;

namespace Engine.UI;

/// <summary>The enabled graphics of one host, in the order they were enabled.</summary>
internal sealed class GraphicRegistry
{
    /// <summary>
    /// Weak keys, so this table does not keep a host alive.
    /// </summary>
    private static readonly ConditionalWeakTable<EngineHost, GraphicRegistry> s_ByHost = new();

    private int m_NextDepth;

    public List<Graphic> Graphics { get; } = new();

    public static GraphicRegistry Of(EngineHost host) => s_ByHost.GetValue(host, static _ => new GraphicRegistry());

    public void Add(Graphic graphic)
    {
        if (Graphics.Contains(graphic))
            return;
        // Never reused after a removal: re-enabling the first of two graphics moves it from 0 to
        // 2.
        graphic.Depth = m_NextDepth++;
        Graphics.Add(graphic);
    }

    public void Remove(Graphic graphic) => Graphics.Remove(graphic);
}
