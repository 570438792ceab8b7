namespace Engine.Rendering;

/// <summary>
/// A doorway of the occlusion data: while closed, what lies behind it may be skipped by the renderer.
/// Scripts open it when a door opens.
/// </summary>
public sealed class OcclusionPortal : Behaviour
{
    /// <summary>Whether the view passes through.</summary>
    public bool m_Open = true;

    /// <summary>Opens or closes the portal.</summary>
    public bool Open
    {
        get => m_Open;
        set => m_Open = value;
    }
}
