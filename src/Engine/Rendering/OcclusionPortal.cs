using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// A doorway of the occlusion data: while closed, what lies behind it may be skipped by the renderer.
/// Scripts open it when a door opens. What "behind" means is authored as a box, <see cref="m_HiddenCenter"/> and
/// <see cref="m_HiddenSize"/> in the portal object's axes: the space that can be seen only through this doorway
/// (a closet, the next room). While the portal is closed, a camera outside that box skips every renderer whose
/// box lies wholly inside it. A portal without a box (size zero) hides nothing.
/// </summary>
public sealed class OcclusionPortal : Behaviour
{
    /// <summary>Whether the view passes through.</summary>
    public bool m_Open = true;

    /// <summary>The middle of the space behind the doorway, in the portal object's axes.</summary>
    public Vector3 m_HiddenCenter;

    /// <summary>The size of the space behind the doorway, in the portal object's axes (zero: no space).</summary>
    public Vector3 m_HiddenSize;

    /// <summary>Opens or closes the portal.</summary>
    public bool Open
    {
        get => m_Open;
        set => m_Open = value;
    }

    /// <summary>The box of the space behind the doorway in the world; false when none is authored.</summary>
    public bool TryGetHiddenBounds(out WorldBounds bounds)
    {
        var extents = Vector3.Abs(m_HiddenSize) * 0.5f;
        if (extents.X <= 0f || extents.Y <= 0f || extents.Z <= 0f)
        {
            bounds = default;
            return false;
        }
        bounds = WorldBounds.Transformed(m_HiddenCenter, extents, Transform.LocalToWorldMatrix);
        return true;
    }

    protected internal override void OnEnable() => RenderWorld.Of(GameObject.Host).Add(this);

    protected internal override void OnDisable() => RenderWorld.Of(GameObject.Host).Remove(this);
}
