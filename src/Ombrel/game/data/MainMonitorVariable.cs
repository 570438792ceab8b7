using Engine;

namespace Ombrel.Blackboard;

/// <summary>Authored data of the main monitor; no code reads or writes it.</summary>
public class MainMonitorVariable : DataAsset
{
    /// <summary>The object the monitor follows.</summary>
    public GameObject? m_ObjectToFollow;

    /// <summary>The camera the monitor shows.</summary>
    public GameObject? m_TargetCamera;

    /// <summary>The camera's path.</summary>
    public string m_CameraPath = string.Empty;
}
