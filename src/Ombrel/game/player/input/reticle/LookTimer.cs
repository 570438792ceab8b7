using Engine;
using Engine.Physics;
using Engine.Rendering;
using Ombrel.Blackboard;

namespace Ombrel;

/// <summary>
/// Raises a blackboard message once the player has looked at this object for <see cref="m_Time"/>
/// seconds of game time without a break, then deactivates its object. Looking means the camera's
/// forward ray, on the "Look" layer only, hits a collider on this very object.
/// </summary>
public class LookTimer : Behaviour
{
    /// <summary>Most hits the look ray takes into account.</summary>
    public const int MaximumHits = 4;

    /// <summary>Seconds of steady looking needed.</summary>
    public float m_Time = 1f;

    /// <summary>The blackboard key raised when the time is reached.</summary>
    public string m_BlackboardEvent = string.Empty;

    /// <summary>Time counted so far.</summary>
    protected float m_Timer;

    /// <summary>The main camera's transform, taken when enabled.</summary>
    protected Transform? m_Camera;

    /// <summary>The mask of the "Look" layer, built when enabled.</summary>
    protected int m_LayerMask;

    /// <summary>Hit buffer, made when enabled.</summary>
    protected RaycastHit[]? m_RaycastHit;

    /// <summary>Time counted so far.</summary>
    public float Timer => m_Timer;

    /// <summary>Starts from 0 with the main camera and the "Look" layer.</summary>
    protected override void OnEnable()
    {
        m_Timer = 0f;
        m_Camera = RenderWorld.Of(GameObject.Host).MainCamera?.Transform;
        m_LayerMask = LayerMask.GetMask("Look");
        m_RaycastHit ??= new RaycastHit[MaximumHits];
    }

    /// <summary>Counts after every update of the frame.</summary>
    protected override void LateUpdate()
    {
        // A camera made after this timer was enabled is taken when it appears.
        if (m_Camera is null || m_Camera.IsDestroyed)
            m_Camera = RenderWorld.Of(GameObject.Host).MainCamera?.Transform;
        if (m_Camera is null || m_Camera.IsDestroyed || m_RaycastHit is null)
            return;
        int count = PhysicsWorld.Of(GameObject.Host).Raycast(new Ray(m_Camera.Position, m_Camera.Forward), m_RaycastHit, float.PositiveInfinity, m_LayerMask);
        bool looking = false;
        for (int i = 0; i < count; i++)
        {
            if (ReferenceEquals(m_RaycastHit[i].Collider.Transform, Transform))
            {
                looking = true;
                break;
            }
        }
        if (looking)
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
