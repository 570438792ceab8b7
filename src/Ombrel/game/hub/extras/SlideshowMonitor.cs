using Engine;
using Engine.Events;
using Engine.Rendering;

namespace Ombrel;

/// <summary>A slideshow on any mesh, outside the monitors: plays its image groups at a frame rate and raises
/// <see cref="m_OnRestart"/> each time the groups wrap around.</summary>
public class SlideshowMonitor : Behaviour
{
    /// <summary>The image groups.</summary>
    public SlideshowData? m_ImageGroups;

    /// <summary>The mesh shown on (the same object's when unset).</summary>
    public MeshRenderer? m_Renderer;

    /// <summary>Raised each time the last group has played and the first one starts again.</summary>
    public EngineEvent m_OnRestart = new();

    /// <summary>Frames per second inside a group.</summary>
    public float m_FramesPerSecond = 10f;

    /// <summary>The slideshow, made on the first frame.</summary>
    [NonSerialized] public Slideshow? m_Slideshow;

    [NonSerialized] private Action? m_Restart;

    /// <summary>Update step: makes the slideshow on the first frame, then plays one frame of it.</summary>
    protected override void Update()
    {
        if (m_Slideshow is null)
        {
            if (m_Renderer == null)
                m_Renderer = GetComponent<MeshRenderer>();
            if (m_Renderer == null)
                return;
            m_Slideshow = new Slideshow(m_Renderer!);
            m_Restart = m_OnRestart.Invoke;
        }
        m_Slideshow.Update(m_ImageGroups, m_FramesPerSecond, m_Restart);
    }
}
