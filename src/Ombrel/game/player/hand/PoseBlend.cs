using System.Numerics;
using Engine;

namespace Ombrel;

/// <summary>
/// Blends its object's local pose between two authored poses by a weight an animator drives (0 the first pose, 1 the
/// second): the way a cup tilts toward the lips or its coffee sinks, without a curve per axis.
/// </summary>
public class PoseBlend : Behaviour
{
    /// <summary>The blend, 0 to 1.</summary>
    public float m_Weight;

    /// <summary>Local position at weight 0.</summary>
    public Vector3 m_FromPosition;

    /// <summary>Local rotation at weight 0, Euler degrees.</summary>
    public Vector3 m_FromRotation;

    /// <summary>Local position at weight 1.</summary>
    public Vector3 m_ToPosition;

    /// <summary>Local rotation at weight 1, Euler degrees.</summary>
    public Vector3 m_ToRotation;

    /// <summary>Late-update step: after the animator, the pose of the weight.</summary>
    protected override void LateUpdate() => Apply();

    /// <summary>Puts the object at the pose of the current weight.</summary>
    public void Apply()
    {
        float w = float.IsNaN(m_Weight) ? 0f : Math.Clamp(m_Weight, 0f, 1f);
        Transform.LocalPosition = Vector3.Lerp(m_FromPosition, m_ToPosition, w);
        Transform.LocalRotation = Quaternion.Slerp(MathEx.FromEuler(m_FromRotation), MathEx.FromEuler(m_ToRotation), w);
    }
}
