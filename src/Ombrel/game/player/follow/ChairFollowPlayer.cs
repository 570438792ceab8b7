using System.Numerics;
using Engine;

namespace Ombrel;

/// <summary>
/// A swivel chair that turns after the player's gaze: once the player looks more than a threshold away from the
/// chair's heading, the heading creeps toward the look direction (a tenth per frame) and the chair turns after it.
/// A swivel starts with <see cref="actionOnStartMovement"/> and ends with <see cref="actionOnStopMovement"/>, once each.
/// </summary>
public class ChairFollowPlayer : Behaviour
{
    // Share of the way the heading moves toward the look direction each frame.
    private const float kHeadingStep = 0.1f;

    /// <summary>The transform that swivels.</summary>
    public Transform? m_ChairTransform;

    /// <summary>Dot product between look and heading below which the chair moves (0.9 is about 25.8 degrees).</summary>
    public float m_MovementThreshold = 0.9f;

    /// <summary>Rate per second of the chair's turn toward its heading.</summary>
    public float m_Smoothness = 4f;

    /// <summary>Quaternion dot between chair and heading at or above which a swivel has ended.</summary>
    public float m_LimitDotStopMovement = 0.9995f;

    /// <summary>The main camera.</summary>
    [NonSerialized]
    protected Transform? m_Camera;

    /// <summary>The rotation looking along the heading.</summary>
    [NonSerialized]
    protected Quaternion m_TargetRotation = Quaternion.Identity;

    /// <summary>The player's flattened look direction.</summary>
    [NonSerialized]
    protected Vector3 m_LookDirection;

    /// <summary>A swivel is under way.</summary>
    [NonSerialized]
    protected bool m_ChairIsMoving;

    /// <summary>The chair's heading.</summary>
    [NonSerialized]
    protected Vector3 m_ChairDirection;

    /// <summary>Called when a swivel starts.</summary>
    public Action? actionOnStartMovement;

    /// <summary>Called when a swivel ends.</summary>
    public Action? actionOnStopMovement;

    /// <summary>Whether a swivel is under way.</summary>
    public bool IsMoving => m_ChairIsMoving;

    /// <summary>Enabled step: the chair faces where the player looks, at once.</summary>
    protected override void OnEnable()
    {
        m_Camera = PlayerView.MainCamera(GameObject.Host);
        if (m_ChairTransform == null)
        {
            global::Debug.LogWarning("[Chair Follow Player] " + GameObject.Name + " has no chair to turn.");
            return;
        }
        var look = m_Camera == null ? Vector3.Zero : LookMath.Flatten(m_Camera.Forward);
        if (look == Vector3.Zero)
            look = LookMath.Flatten(m_ChairTransform.Forward);
        if (look == Vector3.Zero)
            look = Vector3.UnitZ;
        m_LookDirection = look;
        m_ChairDirection = look;
        m_TargetRotation = MathEx.LookRotation(look, Vector3.UnitY);
        m_ChairTransform.Rotation = m_TargetRotation;
        m_ChairIsMoving = false;
    }

    /// <summary>Late-update step: follow the gaze.</summary>
    protected override void LateUpdate()
    {
        var chair = m_ChairTransform;
        var camera = m_Camera;
        if (chair == null || camera == null)
            return;
        if (m_ChairIsMoving && MathF.Abs(Quaternion.Dot(chair.Rotation, m_TargetRotation)) >= m_LimitDotStopMovement)
        {
            actionOnStopMovement?.Invoke();
            m_ChairIsMoving = false;
        }
        // Looking (nearly) straight up or down leaves too short a heading to follow: the length is judged before the
        // direction is normalised, so the chair keeps still within about 5.7 degrees of the vertical.
        var forward = camera.Forward;
        var flat = new Vector3(forward.X, 0f, forward.Z);
        m_LookDirection = LookMath.SafeNormalize(flat);
        if (flat.LengthSquared() > 0.01f && Vector3.Dot(m_LookDirection, m_ChairDirection) < m_MovementThreshold)
        {
            if (!m_ChairIsMoving && MathF.Abs(Quaternion.Dot(chair.Rotation, m_TargetRotation)) < m_LimitDotStopMovement)
            {
                actionOnStartMovement?.Invoke();
                m_ChairIsMoving = true;
            }
            var heading = Holdable.SlerpVector(m_ChairDirection, m_LookDirection, kHeadingStep);
            if (heading.LengthSquared() > LookMath.kMinSquaredLength)
                m_ChairDirection = Vector3.Normalize(heading);
        }
        m_TargetRotation = LookMath.LookRotationOr(m_ChairDirection, Vector3.UnitY, m_TargetRotation);
        chair.Rotation = LookMath.Slerp(chair.Rotation, m_TargetRotation, LookMath.Factor(m_Smoothness, Time.UnscaledDeltaTime));
    }
}
