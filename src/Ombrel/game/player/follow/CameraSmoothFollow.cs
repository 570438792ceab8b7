using System.Numerics;
using Engine;

namespace Ombrel;

/// <summary>
/// A camera rig that glides after one object while it looks at another, optionally banking into turns; one instance
/// is reachable through <see cref="Instance"/>. The position is worked out in the update step and applied in the late step.
/// </summary>
public class CameraSmoothFollow : Behaviour
{
    private static readonly bool s_ResetRegistered = RegisterReset();
    private static CameraSmoothFollow? s_Instance;

    // The bank limit in degrees, and the rate of the bank.
    private const float kBankLimit = 15f;
    private const float kBankRate = 7f;

    /// <summary>The object followed.</summary>
    public Transform? m_FollowObject;

    /// <summary>The object looked at.</summary>
    public Transform? m_LookAtObject;

    /// <summary>Rate per second of the glide.</summary>
    public float m_LerpMovementRate = 20f;

    /// <summary>Rate per second of the turn.</summary>
    public float m_LerpRotationRate = 10f;

    /// <summary>Ride as a child of the follow object instead.</summary>
    public bool m_ChildPosition;

    /// <summary>Glide (else jump) to the follow object.</summary>
    public bool m_LerpMovement = true;

    /// <summary>Bank into turns.</summary>
    public bool m_ShouldBend;

    /// <summary>The goal position of this frame.</summary>
    [NonSerialized]
    protected Vector3 m_GoToPos;

    /// <summary>The goal rotation of this frame.</summary>
    [NonSerialized]
    protected Quaternion m_GoToRot = Quaternion.Identity;

    /// <summary>The current bank.</summary>
    [NonSerialized]
    protected float m_ShipFlyingRotation;

    /// <summary>The position applied in the late step.</summary>
    [NonSerialized]
    protected Vector3 m_Position;

    /// <summary>The cached instance, found in the scene on first use.</summary>
    public static CameraSmoothFollow? Instance
    {
        get
        {
            if (s_Instance == null)
                s_Instance = OMUtils.FindSceneObjectOfType<CameraSmoothFollow>();
            return s_Instance;
        }
    }

    /// <summary>The current bank.</summary>
    public float Bank => m_ShipFlyingRotation;

    /// <summary>Start step: at the follow object, looking at the look-at object.</summary>
    protected override void Start()
    {
        if (m_FollowObject == null || m_LookAtObject == null)
        {
            global::Debug.LogWarning("[Camera Smooth Follow] " + GameObject.Name + " needs an object to follow and one to look at.");
            m_Position = Transform.Position;
            return;
        }
        Transform.Position = m_FollowObject.Position;
        m_Position = Transform.Position;
        Transform.LookAt(m_LookAtObject.Position);
    }

    /// <summary>Update step: the glide, the bank and the turn.</summary>
    protected override void Update()
    {
        var follow = m_FollowObject;
        var lookAt = m_LookAtObject;
        if (follow == null || lookAt == null)
            return;
        float dt = Time.DeltaTime;
        m_GoToPos = follow.Position;
        var toLook = lookAt.Position - Transform.Position;
        m_GoToRot = LookMath.LookRotationOr(toLook, Vector3.UnitY, Transform.Rotation);
        if (m_LerpMovement)
        {
            m_Position = Holdable.SlerpVector(m_Position, m_GoToPos, LookMath.Factor(m_LerpMovementRate, dt));
            PlaceChild(follow);
        }
        else if (m_ChildPosition)
        {
            PlaceChild(follow);
        }
        else
        {
            m_Position = m_GoToPos;
            Transform.SetParent(null, true);
        }
        if (m_ShouldBend)
        {
            float distance = toLook.Length();
            float side = Vector3.Dot(-Transform.Right, LookMath.SafeNormalize(toLook));
            float goal = Math.Clamp(distance * 7f * side, -kBankLimit, kBankLimit);
            m_ShipFlyingRotation = MathEx.Lerp(m_ShipFlyingRotation, goal, dt * kBankRate);
            // The bank is in degrees and is added as degrees.
            var euler = MathEx.ToEuler(m_GoToRot);
            m_GoToRot = MathEx.FromEuler(euler.X, euler.Y, euler.Z + m_ShipFlyingRotation);
        }
        if (!m_ChildPosition)
            Transform.Rotation = LookMath.Slerp(Transform.Rotation, m_GoToRot, LookMath.Factor(m_LerpRotationRate, dt));
    }

    /// <summary>Late-update step: the position worked out in the update step.</summary>
    protected override void LateUpdate() => Transform.Position = m_Position;

    /// <summary>Destroyed step: forgets the cached instance.</summary>
    protected override void OnDestroy()
    {
        if (ReferenceEquals(s_Instance, this))
            s_Instance = null;
    }

    private void PlaceChild(Transform follow)
    {
        if (m_ChildPosition)
        {
            if (Transform.Parent != follow)
                Transform.SetParent(follow, false);
            Transform.LocalPosition = Vector3.Zero;
            m_Position = Transform.Position;
        }
        else if (Transform.Parent != null)
        {
            Transform.SetParent(null, true);
        }
    }

    private static bool RegisterReset()
    {
        EngineHost.RegisterStaticReset(static () => s_Instance = null);
        return true;
    }
}
