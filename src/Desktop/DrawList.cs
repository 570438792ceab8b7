using System.Numerics;
using Engine.Rendering;

namespace Ombrel.Desktop;

/// <summary>
/// What one camera draws this frame, in drawing order: the renderers in its culling mask whose boxes meet
/// its view, the opaque ones grouped by shader variant, then by material (so a material's colour and texture
/// are set once for its batch) and near to far inside a batch (so hidden pixels fail the depth test before they are shaded), then
/// the see-through ones in the scene's order, as before. Counts what it left out.
/// </summary>
internal sealed class DrawList
{
    private int[] m_Items = new int[64];
    private long[] m_Keys = new long[64];

    /// <summary>Renderers to draw.</summary>
    public int Count { get; private set; }

    /// <summary>The first <see cref="OpaqueCount"/> items are opaque.</summary>
    public int OpaqueCount { get; private set; }

    /// <summary>Renderers in the culling mask left out because they lie outside the view (or are hidden).</summary>
    public int Culled { get; private set; }

    /// <summary>The index (into the frame's renderers) of item <paramref name="index"/>.</summary>
    public int this[int index] => m_Items[index];

    /// <summary>Fills the list for a camera at <paramref name="eye"/> seeing <paramref name="frustum"/> with
    /// <paramref name="cullingMask"/>; <paramref name="occlusion"/> may hide more.</summary>
    public void Build(FrameRenderers frame, in ViewFrustum frustum, Vector3 eye, int cullingMask, OcclusionCulling occlusion)
    {
        if (m_Items.Length < frame.Count)
        {
            m_Items = new int[Math.Max(frame.Count, m_Items.Length * 2)];
            m_Keys = new long[m_Items.Length];
        }
        Count = 0;
        Culled = 0;
        for (int i = 0; i < frame.Count; i++)
        {
            ref readonly var e = ref frame[i];
            if (e.Pass != FrameRenderers.Pass.Opaque || !Visible(e, frustum, cullingMask, occlusion))
                continue;
            // Variant (its program number) in the high bits, then the batch, then the distance in centimetres.
            long depth = (long)Math.Clamp(Vector3.Distance(eye, e.Bounds.Center) * 100f, 0f, (1 << 22) - 1);
            m_Keys[Count] = ((long)(e.Shader.Shader.Id & 0xFFFF) << 46) | ((long)(e.Batch & 0xFFFFFF) << 22) | depth;
            m_Items[Count++] = i;
        }
        OpaqueCount = Count;
        Array.Sort(m_Keys, m_Items, 0, Count);
        for (int i = 0; i < frame.Count; i++)
        {
            ref readonly var e = ref frame[i];
            if (e.Pass == FrameRenderers.Pass.SeeThrough && Visible(e, frustum, cullingMask, occlusion))
                m_Items[Count++] = i;
        }
    }

    private bool Visible(in FrameRenderers.Entry e, in ViewFrustum frustum, int cullingMask, OcclusionCulling occlusion)
    {
        if ((cullingMask & e.LayerBit) == 0)
            return false;
        if (!frustum.Intersects(e.Bounds) || occlusion.Hides(e.Bounds))
        {
            Culled++;
            return false;
        }
        return true;
    }
}
