using Engine;

/// <summary>On creation in the running game: brings its target to this object's position and rotation and
/// makes it a child, then removes itself.</summary>
public class MirrorObject : Behaviour
{
    /// <summary>The object to bring here; may be none.</summary>
    public GameObject? m_Target;

    /// <summary>Creation step: moves and adopts the target, then removes the component.</summary>
    protected override void Awake()
    {
        if (EngineObject.IsAlive(m_Target))
        {
            var t = m_Target!.Transform;
            t.SetPositionAndRotation(Transform.Position, Transform.Rotation);
            t.SetParent(Transform);
        }
        EngineObject.Destroy(this);
    }
}
