using System.Numerics;
using Engine.Rendering;

namespace Ombrel.Desktop;

/// <summary>
/// Keeps track, for one casting light, of which casters moved since its shadow map was last drawn, so the map is
/// drawn again only when something in it changed. A caster that has kept its place for <see cref="SettleFrames"/>
/// frames joins the light's still layer, which is drawn once and reused; one that moves leaves it again. Each
/// frame the renderer notes every caster in the light's reach (<see cref="Begin"/>, <see cref="Note"/>,
/// <see cref="End"/>), draws what <see cref="End"/> asks for, and says so (<see cref="Drawn"/>); work it puts off
/// (to spread refreshes over frames) stays pending. Steady frames allocate nothing.
/// </summary>
internal sealed class ShadowCasterTracker
{
    /// <summary>Frames a caster must keep its place before it joins the still layer.</summary>
    public const int SettleFrames = 30;

    private struct State
    {
        public Matrix4x4 Matrix;
        public int StillFrames;
        public bool InStillLayer;
        public int SeenFrame;
    }

    private readonly Dictionary<MeshRenderer, State> m_States = new(ReferenceEqualityComparer.Instance);
    private readonly List<MeshRenderer> m_Gone = new();
    private Light? m_Light;
    private Vector3 m_Position;
    private float m_Range;
    private int m_Size;
    private int m_Frame;
    private bool m_LightMoved;
    private bool m_StillLayerValid;
    private bool m_StillDirty;
    private bool m_MovingDirty;
    private bool m_MapValid;

    /// <summary>Casters noted this frame.</summary>
    public int Count { get; private set; }

    /// <summary>Starts frame <paramref name="frame"/> for <paramref name="light"/> at <paramref name="position"/> with
    /// its reach and the map's size; a different light, place, reach or size makes the whole map stale.</summary>
    public void Begin(Light light, Vector3 position, float range, int size, int frame)
    {
        if (!ReferenceEquals(light, m_Light) || position != m_Position || range != m_Range || size != m_Size)
        {
            m_LightMoved = true;
            m_StillLayerValid = false;
        }
        m_Light = light;
        m_Position = position;
        m_Range = range;
        m_Size = size;
        m_Frame = frame;
        Count = 0;
    }

    /// <summary>Notes a caster of this frame drawn with <paramref name="matrix"/>; returns whether it belongs to
    /// the still layer (else it is drawn with the moving casters).</summary>
    public bool Note(MeshRenderer renderer, in Matrix4x4 matrix)
    {
        Count++;
        if (!m_States.TryGetValue(renderer, out var state))
        {
            // A newcomer is drawn with the moving casters until it has settled.
            m_States[renderer] = new State { Matrix = matrix, SeenFrame = m_Frame };
            m_MovingDirty = true;
            return false;
        }
        state.SeenFrame = m_Frame;
        if (state.Matrix != matrix)
        {
            state.Matrix = matrix;
            state.StillFrames = 0;
            m_MovingDirty = true;
            if (state.InStillLayer)
            {
                state.InStillLayer = false;
                m_StillDirty = true;
            }
        }
        else if (!state.InStillLayer && ++state.StillFrames >= SettleFrames)
        {
            state.InStillLayer = true;
            m_StillDirty = true;
        }
        m_States[renderer] = state;
        return state.InStillLayer;
    }

    /// <summary>Ends the frame's notes: casters not noted this frame have left the map. Returns the work the map
    /// needs; <paramref name="canCopyLayers"/> false turns any work into <see cref="ShadowWork.Full"/>.</summary>
    public ShadowWork End(bool canCopyLayers)
    {
        foreach (var pair in m_States)
        {
            if (pair.Value.SeenFrame == m_Frame)
                continue;
            m_Gone.Add(pair.Key);
            if (pair.Value.InStillLayer)
                m_StillDirty = true;
            else
                m_MovingDirty = true;
        }
        for (int i = 0; i < m_Gone.Count; i++)
            m_States.Remove(m_Gone[i]);
        m_Gone.Clear();
        if (m_LightMoved || !m_MapValid)
            return ShadowWork.Full;
        // After a full drawing the still layer is stale, but it is drawn only once something needs it.
        ShadowWork work = m_StillDirty || (m_MovingDirty && !m_StillLayerValid) ? ShadowWork.Still
            : m_MovingDirty ? ShadowWork.Moving : ShadowWork.None;
        return work != ShadowWork.None && !canCopyLayers ? ShadowWork.Full : work;
    }

    /// <summary>Says that <paramref name="work"/> was drawn this frame (for the light and casters of this frame).</summary>
    public void Drawn(ShadowWork work)
    {
        if (work == ShadowWork.None)
            return;
        m_MapValid = true;
        m_LightMoved = false;
        m_MovingDirty = false;
        if (work == ShadowWork.Full)
        {
            // The still layer was not drawn: it is drawn afresh the next time layers are used.
            m_StillLayerValid = false;
            m_StillDirty = false;
            return;
        }
        if (work == ShadowWork.Still)
        {
            m_StillLayerValid = true;
            m_StillDirty = false;
        }
    }

    /// <summary>Forgets everything: the next frame draws the whole map (a new map, or one that was not kept).</summary>
    public void Reset()
    {
        m_States.Clear();
        m_Light = null;
        m_MapValid = false;
        m_StillLayerValid = false;
        m_StillDirty = false;
        m_MovingDirty = false;
        m_LightMoved = true;
    }
}
