using System.Numerics;
using Engine;
using Ombrel.Blackboard;

namespace Ombrel;

/// <summary>
/// The stalker's reflected copy of the player's head, holding a camera in its hand: the neck follows the
/// camera mirrored (yaw 180 − y, roll −z), the hand camera rolls with it, and once per start a roll beyond
/// the threshold raises a blackboard key (the player has looked at the stalker).
/// </summary>
public class StalkerMirroredBehaviour : EveMirroredBehavior
{
    /// <summary>Roll in degrees beyond which the event is raised.</summary>
    public float m_EventSubmissionThreshold;

    /// <summary>Key raised once per start when the roll passes the threshold.</summary>
    public string m_EventLookedAtStalker = string.Empty;

    /// <summary>The camera the stalker holds.</summary>
    public Transform? m_StalkerCamera;

    /// <summary>The hand camera's default rotation, Euler degrees.</summary>
    public Vector3 m_HandForward;

    /// <summary>The hand camera's roll.</summary>
    protected Quaternion m_ZHandRotation = Quaternion.Identity;

    /// <summary>The hand camera's default rotation.</summary>
    protected Quaternion m_DefaultHandRotation = Quaternion.Identity;

    /// <summary>The hand camera's rotation relative to its default.</summary>
    protected Quaternion m_OffsetHandRotation = Quaternion.Identity;

    /// <summary>Whether the event was raised since the start.</summary>
    protected bool m_HasSentEvent;

    /// <summary>Whether the event was raised since the start.</summary>
    public bool HasSentEvent => m_HasSentEvent;

    /// <summary>First-frame step: as the base, then the event may be raised again.</summary>
    protected override void Start()
    {
        base.Start();
        m_HasSentEvent = false;
    }

    /// <summary>Enabled step: takes the neck's and the hand camera's offsets from their present rotations.</summary>
    protected override void OnEnable()
    {
        if (m_Neck is not null)
            m_OffsetRotation = Quaternion.Normalize(Quaternion.Inverse(m_DefaultNPCLook) * m_Neck.Rotation);
        m_DefaultHandRotation = MathEx.FromEuler(m_HandForward);
        m_ZHandRotation = Quaternion.Identity;
        if (m_StalkerCamera is not null)
            m_OffsetHandRotation = Quaternion.Normalize(Quaternion.Inverse(m_DefaultHandRotation) * m_StalkerCamera.Rotation);
    }

    /// <summary>Late step (after animation): the mirrored neck, the hand camera's roll and the event.</summary>
    protected override void LateUpdate()
    {
        if (m_Neck is null || m_CameraTransform is null)
            return;
        var e = MathEx.ToEuler(m_CameraTransform.Rotation);
        float k = KeptShare();
        float yaw = 180f - e.Y;
        m_LookedZAxisRotation = Quaternion.Inverse(MathEx.FromEuler(e.X, yaw, 0f)) * MathEx.FromEuler(e.X, yaw, -e.Z);
        FollowRoll(m_LookedZAxisRotation, k);
        var target = MathEx.FromEuler(e.X, yaw, m_ZAxis);
        var handTarget = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, m_ZAxis * (MathF.PI / 180f));
        float share = ShouldLerpHead ? k : 0f;
        m_ZHandRotation = Quaternion.Slerp(handTarget, m_ZHandRotation, share);
        m_RelativeRotation = Quaternion.Slerp(target, m_RelativeRotation, share);
        m_Neck.Rotation = Quaternion.Normalize(m_RelativeRotation * m_OffsetRotation);
        if (m_StalkerCamera is not null)
            m_StalkerCamera.Rotation = Quaternion.Normalize(m_DefaultHandRotation * m_ZHandRotation * m_OffsetHandRotation);
        if (!m_HasSentEvent && MathF.Abs(m_ZAxis) > m_EventSubmissionThreshold)
        {
            m_HasSentEvent = true;
            if (!string.IsNullOrEmpty(m_EventLookedAtStalker))
                BlackboardManager.Instance?.Invoke(m_EventLookedAtStalker);
        }
    }
}
