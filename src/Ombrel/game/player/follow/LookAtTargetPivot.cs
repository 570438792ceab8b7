using System.Numerics;
using Engine;

namespace Ombrel;

/// <summary>Keeps its object a fixed distance in front of the eyes, looking back at them.</summary>
public class LookAtTargetPivot : Behaviour
{
    /// <summary>Metres in front of the camera.</summary>
    public float m_Distance = 2f;

    /// <summary>Own transform, taken on creation.</summary>
    [NonSerialized]
    protected Transform? m_Transform;

    /// <summary>The main camera, taken when enabled.</summary>
    [NonSerialized]
    protected Transform? m_Pivot;

    /// <summary>Creation step: takes the own transform.</summary>
    protected override void Awake() => m_Transform = Transform;

    /// <summary>Enabled step: takes the main camera.</summary>
    protected override void OnEnable() => m_Pivot = PlayerView.MainCamera(GameObject.Host);

    /// <summary>Update step: in front of the camera, facing it.</summary>
    protected override void Update()
    {
        var pivot = m_Pivot;
        if (pivot == null || m_Transform == null)
            return;
        m_Transform.Position = pivot.Position + pivot.Forward * m_Distance;
        m_Transform.Rotation = LookMath.LookRotationOr(pivot.Position - m_Transform.Position, Vector3.UnitY, m_Transform.Rotation);
    }
}
