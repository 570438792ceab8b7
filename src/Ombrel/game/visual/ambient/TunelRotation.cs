using Engine;

namespace Ombrel;

/// <summary>A turning tunnel: every child rolls about its own forward axis while the whole tunnel moves
/// forward along its own z axis.</summary>
public class TunelRotation : Behaviour
{
    /// <summary>Forward speed, units per second.</summary>
    public float m_TunelSpeed;

    /// <summary>Roll speed of each child, degrees per second.</summary>
    public float m_RotationSpeed;

    /// <summary>Update step: rolls the children, then moves forward.</summary>
    protected override void Update()
    {
        float dt = Time.DeltaTime;
        var transform = Transform;
        for (int i = 0; i < transform.ChildCount; i++)
            transform.GetChild(i).Rotate(new System.Numerics.Vector3(0f, 0f, m_RotationSpeed * dt));
        transform.Translate(new System.Numerics.Vector3(0f, 0f, m_TunelSpeed * dt));
    }
}
