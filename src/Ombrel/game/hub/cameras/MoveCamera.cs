using System.Numerics;
using Engine;

namespace Ombrel.CameraMovement;

/// <summary>
/// The turning limits of a surveillance camera: the rotation its head had when the game started, and the largest
/// yaw any movement may take it away from that direction. Every movement type asks <see cref="AngleTest"/> before
/// it applies a rotation.
/// </summary>
public class MoveCamera : Behaviour
{
    private const float kRadToDeg = 57.29578f;

    /// <summary>The transform that turns (the camera head); the component's own when unset.</summary>
    public Transform? m_Target;

    /// <summary>Largest allowed yaw difference from the initial direction, in degrees.</summary>
    public float m_MaxAngle = 80f;

    /// <summary>A movement counts as arrived when its rotation is closer than this to its goal, in degrees.</summary>
    public float m_StopAngle = 8f;

    /// <summary>Yaw difference of the last tested rotation.</summary>
    [NonSerialized] public float m_DiffAngle;

    /// <summary>Last look direction used by <see cref="LookAt"/>.</summary>
    [NonSerialized] public Vector3 m_LookPosition;

    /// <summary>Forward direction of the last tested rotation.</summary>
    [NonSerialized] public Vector3 m_CurrentForward;

    /// <summary>Yaw of the initial rotation.</summary>
    [NonSerialized] public float m_InitialAngle;

    /// <summary>Yaw of the last tested rotation.</summary>
    [NonSerialized] public float m_CurrentAngle;

    /// <summary>Rotation of the target when the game started.</summary>
    [NonSerialized] public Quaternion m_InitialRotation = Quaternion.Identity;

    [NonSerialized] private bool m_Recorded;

    /// <summary>The transform that turns.</summary>
    public Transform Target => m_Target != null ? m_Target! : Transform;

    /// <summary>The arrival angle in degrees.</summary>
    public float StopAngle => m_StopAngle;

    /// <summary>The target's rotation when the game started.</summary>
    public Quaternion InitialRotation
    {
        get
        {
            RecordInitialRotation();
            return m_InitialRotation;
        }
    }

    /// <summary>Creation step: records the resting direction every limit is measured from.</summary>
    protected override void Awake() => RecordInitialRotation();

    /// <summary>Whether <paramref name="rotation"/> keeps the camera within <see cref="m_MaxAngle"/> of yaw from its
    /// initial direction (strictly). Stores the forward, yaw and yaw difference of the rotation it tested.</summary>
    public bool AngleTest(Quaternion rotation)
    {
        RecordInitialRotation();
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        m_CurrentForward = forward;
        m_CurrentAngle = Yaw(forward);
        // The short way round: 170 and -170 are 20 degrees apart.
        m_DiffAngle = MathEx.DeltaAngle(m_InitialAngle, m_CurrentAngle);
        return m_DiffAngle > -m_MaxAngle && m_DiffAngle < m_MaxAngle;
    }

    /// <summary>Turns the camera at once to look at a point just above <paramref name="transformToFollow"/>
    /// (its position plus its up vector), when that rotation is within the limits.</summary>
    public void LookAt(Transform? transformToFollow)
    {
        if (transformToFollow == null)
            return;
        var target = Target;
        m_LookPosition = transformToFollow!.Position + transformToFollow.Up - target.Position;
        var rotation = MathEx.LookRotation(m_LookPosition, Vector3.UnitY);
        if (AngleTest(rotation))
            target.Rotation = rotation;
    }

    /// <summary>Yaw of a direction in degrees: 0 along +Z, 90 along +X.</summary>
    public static float Yaw(Vector3 forward) => MathF.Atan2(forward.X, forward.Z) * kRadToDeg;

    /// <summary>Spherical interpolation from <paramref name="from"/> towards <paramref name="to"/> by a fraction
    /// clamped to [0, 1]: the turning step every movement uses.</summary>
    public static Quaternion TurnTowards(Quaternion from, Quaternion to, float fraction)
        => Quaternion.Normalize(Quaternion.Slerp(from, to, Math.Clamp(fraction, 0f, 1f)));

    private void RecordInitialRotation()
    {
        if (m_Recorded)
            return;
        m_Recorded = true;
        m_InitialRotation = Target.Rotation;
        m_InitialAngle = Yaw(Vector3.Transform(Vector3.UnitZ, m_InitialRotation));
    }
}
