using Engine;

namespace Ombrel;

/// <summary>On creation: moves its own object to the position and rotation of a destination, then removes itself.</summary>
public class MoveOnStartup : Behaviour
{
    /// <summary>Where the object goes; may be none.</summary>
    public Transform? m_Destination;

    /// <summary>Creation step: moves the object, then removes the component.</summary>
    protected override void Awake()
    {
        if (m_Destination is not null && EngineObject.IsAlive(m_Destination))
            Transform.SetPositionAndRotation(m_Destination.Position, m_Destination.Rotation);
        EngineObject.Destroy(this);
    }
}
