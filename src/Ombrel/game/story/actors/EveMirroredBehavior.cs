using System.Numerics;
using Engine;
using Engine.Rendering;
using Ombrel.Blackboard;

namespace Ombrel;

/// <summary>
/// Makes a character's neck copy the player's head, as a reflection does: the neck follows the camera's
/// rotation smoothly while it stays near the character's default look and at once when it strays, and the
/// camera's roll is softened through a sigmoid. Starts switched off; its blackboard key switches it, with
/// the behaviours and renderers that go with it.
/// </summary>
public class EveMirroredBehavior : Behaviour
{
    /// <summary>The neck it turns.</summary>
    public Transform? m_Neck;

    /// <summary>The default look of the neck, Euler degrees.</summary>
    public Vector3 m_NewForwardEuler;

    /// <summary>How fast the neck follows (the frame keeps e^(−e^speed × frame time) of the old rotation).</summary>
    public float m_SlerpSpeed;

    /// <summary>Largest roll of the neck, degrees.</summary>
    public float m_ZAxisLimit;

    /// <summary>How sharply the camera's roll reaches the limit.</summary>
    public float m_ZSmoothness;

    /// <summary>Below this |dot| between the present and the default look the neck snaps to the camera.</summary>
    public float m_NeckDotRotationLimit;

    /// <summary>Blackboard key that switches the behaviour.</summary>
    public string m_ToggleEvent = string.Empty;

    /// <summary>Behaviours switched together with this one.</summary>
    public Behaviour[] m_DisableBehaviours = [];

    /// <summary>Renderers switched together with this one.</summary>
    public MeshRenderer[] m_DisableRenderers = [];

    /// <summary>Neck rotation relative to the default look.</summary>
    protected Quaternion m_OffsetRotation = Quaternion.Identity;

    /// <summary>The followed look.</summary>
    protected Quaternion m_RelativeRotation = Quaternion.Identity;

    /// <summary>The default look.</summary>
    protected Quaternion m_DefaultNPCLook = Quaternion.Identity;

    /// <summary>The camera's roll alone.</summary>
    protected Quaternion m_LookedZAxisRotation = Quaternion.Identity;

    /// <summary>The main camera's transform.</summary>
    protected Transform? m_CameraTransform;

    /// <summary>Present roll of the neck, degrees.</summary>
    protected float m_ZAxis;

    private Action<DataAsset?>? m_ToggleHandler;

    /// <summary>Present roll of the neck, degrees.</summary>
    public float ZAxis => m_ZAxis;

    /// <summary>The blackboard key flips the behaviour.</summary>
    public virtual void OnToggle(DataAsset? value) => Toggle(!Enabled);

    /// <summary>Switches this behaviour, its behaviours and its renderers on or off together.</summary>
    public virtual void Toggle(bool on)
    {
        Enabled = on;
        foreach (var b in m_DisableBehaviours)
        {
            if (b is not null)
                b.Enabled = on;
        }
        foreach (var r in m_DisableRenderers)
        {
            if (r is not null)
                r.Enabled = on;
        }
    }

    /// <summary>First-frame step: takes the camera, the default look and the neck's offset, listens to the
    /// toggle key and switches off.</summary>
    protected override void Start()
    {
        m_CameraTransform = Camera.Main?.Transform;
        m_DefaultNPCLook = m_RelativeRotation = MathEx.FromEuler(m_NewForwardEuler);
        if (m_Neck is not null)
            m_OffsetRotation = Quaternion.Normalize(Quaternion.Inverse(m_DefaultNPCLook) * m_Neck.Rotation);
        if (!string.IsNullOrEmpty(m_ToggleEvent))
            BlackboardManager.Instance?.AddListener(m_ToggleEvent, m_ToggleHandler ??= OnToggle);
        Toggle(false);
    }

    /// <summary>Destruction step: stops listening while the blackboard still exists.</summary>
    protected override void OnDestroy()
    {
        if (m_ToggleHandler is not null && !BlackboardManager.IsApplicationQuitting && BlackboardManager.Instance is { } manager)
            manager.RemoveListener(m_ToggleEvent, m_ToggleHandler);
    }

    /// <summary>Late step (after animation): the neck follows the camera.</summary>
    protected override void LateUpdate()
    {
        if (m_Neck is null || m_CameraTransform is null)
            return;
        float k = KeptShare();
        var camera = m_CameraTransform.Rotation;
        m_RelativeRotation = Quaternion.Slerp(camera, m_RelativeRotation, ShouldLerpHead ? k : 0f);
        var e = MathEx.ToEuler(camera);
        m_LookedZAxisRotation = Quaternion.Inverse(MathEx.FromEuler(e.X, e.Y, 0f)) * camera;
        FollowRoll(m_LookedZAxisRotation, k);
        var own = MathEx.ToEuler(m_RelativeRotation);
        m_RelativeRotation = MathEx.FromEuler(own.X, own.Y, m_ZAxis);
        m_Neck.Rotation = Quaternion.Normalize(m_RelativeRotation * m_OffsetRotation);
    }

    /// <summary>Whether the followed look is near enough the default look to be followed smoothly.</summary>
    protected bool ShouldLerpHead => MathF.Abs(Quaternion.Dot(m_RelativeRotation, m_DefaultNPCLook)) > m_NeckDotRotationLimit;

    /// <summary>The share of the old rotation kept this frame: e^(−e^speed × frame time).</summary>
    protected float KeptShare() => MathF.Exp(-MathF.Exp(m_SlerpSpeed) * Time.DeltaTime);

    /// <summary>Moves <see cref="m_ZAxis"/> towards the softened roll of <paramref name="roll"/>.</summary>
    protected void FollowRoll(Quaternion roll, float k)
    {
        float z = OMUtils.QuaternionToEulerAngle(roll).Z;
        float s = OMUtils.SigmoidAbs(m_ZSmoothness * z, -m_ZAxisLimit, m_ZAxisLimit);
        m_ZAxis = s + (m_ZAxis - s) * k;
    }
}
