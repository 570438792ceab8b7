using System.Numerics;
using Engine;
using Engine.Rendering;
using Ombrel.Blackboard;

namespace Ombrel;

/// <summary>
/// Raises a blackboard message once the player has looked in a direction (or, with
/// <see cref="m_LookAway"/>, away from it) for <see cref="m_Time"/> seconds of game time without a
/// break, then deactivates its object, so it fires once per activation.
/// </summary>
public class DotLookTimer : Behaviour
{
    /// <summary>Seconds of steady looking needed.</summary>
    public float m_Time = 1f;

    /// <summary>World direction to look in (authored as a unit vector; compared as it is).</summary>
    public Vector3 m_Direction = Vector3.UnitZ;

    /// <summary>Smallest dot product of the camera's forward and the direction that counts as looking.</summary>
    public float m_Threshold = 0.7f;

    /// <summary>When true, the timer counts while the player looks away.</summary>
    public bool m_LookAway;

    /// <summary>The blackboard key raised when the time is reached.</summary>
    public string m_BlackboardEvent = string.Empty;

    /// <summary>Time counted so far.</summary>
    protected float m_Timer;

    /// <summary>The main camera's transform, taken when enabled.</summary>
    protected Transform? m_Camera;

    /// <summary>Time counted so far.</summary>
    public float Timer => m_Timer;

    /// <summary>Starts from 0 with the main camera.</summary>
    protected override void OnEnable()
    {
        m_Timer = 0f;
        m_Camera = RenderWorld.Of(GameObject.Host).MainCamera?.Transform;
    }

    /// <summary>Counts after every update of the frame, so it sees where the camera ended up.</summary>
    protected override void LateUpdate()
    {
        // A camera made after this timer was enabled is taken when it appears.
        if (m_Camera is null || m_Camera.IsDestroyed)
            m_Camera = RenderWorld.Of(GameObject.Host).MainCamera?.Transform;
        if (m_Camera is null || m_Camera.IsDestroyed)
            return;
        bool looking = Vector3.Dot(m_Camera.Forward, m_Direction) >= m_Threshold;
        if (looking != m_LookAway)
            m_Timer += Time.DeltaTime;
        else
            m_Timer = 0f;
        if (m_Timer > m_Time)
        {
            if (!string.IsNullOrEmpty(m_BlackboardEvent))
                BlackboardManager.Instance?.Invoke(m_BlackboardEvent);
            GameObject.SetActive(false);
        }
    }
}
