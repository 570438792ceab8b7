using Engine;
using Engine.Rendering;

namespace Ombrel.HUB.Monitor;

/// <summary>
/// One monitor's part of a group change: which monitor (by registry reference), which state with which parameters,
/// where its camera goes and how it sees, and after how long. A value: copied wherever it is passed, so resolving
/// the references caches them in the copy and the group asset is never changed.
/// </summary>
[Serializable]
public struct MonitorItem
{
    /// <summary>Registry reference of the monitor's scene object.</summary>
    public string m_MonitorReference;

    /// <summary>The state to put the monitor in.</summary>
    public MonitorState? m_MonitorState;

    /// <summary>Parameter 1: the picture.</summary>
    public Texture? m_Texture;

    /// <summary>Parameter 2: the image groups.</summary>
    public SlideshowData? m_ImageGroups;

    /// <summary>Registry reference of the object whose transform places the render camera.</summary>
    public string m_CameraReference;

    /// <summary>Seconds (game time) between the group change and this item's change.</summary>
    public float m_ChangeDelay;

    /// <summary>Cached result of resolving <see cref="m_CameraReference"/>.</summary>
    [NonSerialized] public Transform? m_CameraTransform;

    /// <summary>Vertical field of view of the render camera, in degrees.</summary>
    public float m_CameraFov;

    /// <summary>Far clip distance of the render camera.</summary>
    public float m_CameraFar;

    /// <summary>Cached result of resolving <see cref="m_MonitorReference"/>.</summary>
    [NonSerialized] public GameObject? m_Monitor;

    /// <summary>The render camera's place: the cached one, else the registry's object for
    /// <see cref="m_CameraReference"/> (then cached in this copy); null when nothing is registered there.</summary>
    public Transform? CameraTransform
    {
        get
        {
            if (m_CameraTransform is null && !string.IsNullOrEmpty(m_CameraReference))
                m_CameraTransform = GameVariables.Instance?.GetValue(m_CameraReference)?.Transform;
            return m_CameraTransform;
        }
    }

    /// <summary>The render camera's vertical field of view.</summary>
    public readonly float CameraFov => m_CameraFov;

    /// <summary>The render camera's far clip distance.</summary>
    public readonly float CameraFar => m_CameraFar;

    /// <summary>The monitor's scene object: the cached one, else the registry's object for
    /// <see cref="m_MonitorReference"/> (then cached in this copy).</summary>
    public GameObject? Monitor
    {
        get
        {
            if (m_Monitor is null && !string.IsNullOrEmpty(m_MonitorReference))
                m_Monitor = GameVariables.Instance?.GetValue(m_MonitorReference);
            return m_Monitor;
        }
    }
}
