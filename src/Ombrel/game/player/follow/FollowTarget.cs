using Engine;

namespace Ombrel;

/// <summary>
/// Follows a target's pose with exponential smoothing in unscaled time: each frame the position and then the
/// rotation close a share of the distance (rate × frame time). Kinds replace either step.
/// </summary>
public class FollowTarget : Behaviour
{
    /// <summary>The transform followed.</summary>
    public Transform? m_Target;

    /// <summary>Smoothing rate per second.</summary>
    public float m_smooth = 10f;

    [NonSerialized]
    private bool m_WarnedNoTarget;

    /// <summary>Puts the follower on the target's pose at once (nothing without a target).</summary>
    public void Snap()
    {
        if (m_Target == null)
            return;
        Transform.SetPositionAndRotation(m_Target.Position, m_Target.Rotation);
    }

    /// <summary>Update step: moves, then turns, toward the target.</summary>
    protected override void Update()
    {
        if (m_Target == null)
        {
            if (!m_WarnedNoTarget)
            {
                m_WarnedNoTarget = true;
                global::Debug.LogWarning("[Follow Target] " + GameObject.Name + " has no target to follow.");
            }
            return;
        }
        m_WarnedNoTarget = false;
        float t = LookMath.Factor(m_smooth, Time.UnscaledDeltaTime);
        UpdatePosition(m_Target, t);
        UpdateRotation(m_Target, t);
    }

    /// <summary>Moves toward the target's position by <paramref name="t"/>.</summary>
    protected virtual void UpdatePosition(Transform target, float t)
        => Transform.Position = System.Numerics.Vector3.Lerp(Transform.Position, target.Position, t);

    /// <summary>Turns toward the target's rotation by <paramref name="t"/>.</summary>
    protected virtual void UpdateRotation(Transform target, float t)
        => Transform.Rotation = LookMath.Nlerp(Transform.Rotation, target.Rotation, t);
}
