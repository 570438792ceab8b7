using System.Collections;
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.EventSystems;
using Ombrel.Blackboard;
using VelkFramework.Blackboard;

namespace Ombrel;

/// <summary>
/// A cup to drink from. Each click is one sip: the cup comes up in front of the face, its animator plays the sip for
/// the current count ("Sips"), a pause follows, and the count in "EVD_CoffeeSips" goes up by one. The sip that reaches
/// the number of sip durations raises "EVT_TheCupFalls". During a sip the pause menu is locked and the pointer and
/// the reticle are off; clicks while a sip runs, or once the cup is empty, are ignored.
/// </summary>
public class CoffeeBehaviour : Behaviour
{
    /// <summary>The animator's integer of the sip count.</summary>
    public static readonly int kSipsParameter = Animator.StringToHash("Sips");

    /// <summary>The animator's trigger that puts the cup back at rest.</summary>
    public static readonly int kResetParameter = Animator.StringToHash("Reset");

    /// <summary>The animator's trigger that plays a sip.</summary>
    public static readonly int kAnimateParameter = Animator.StringToHash("Animate");

    // Frames a trigger may take to start its animation before the cup stops waiting for it.
    private const int kFramesToStart = 3;

    /// <summary>The cup's animator: "Sips", "Animate" and "Reset".</summary>
    public Animator? m_Animator;

    /// <summary>Pause after each sip, by sip number; its length is the number of sips.</summary>
    public float[] m_CoffeeSipDurations = [];

    /// <summary>Offset of the cup from the head while drinking.</summary>
    public Vector3 m_PositionInInspectMode = new(0f, -0.08f, 0.3f);

    /// <summary>The main camera, taken on the first run.</summary>
    [NonSerialized]
    protected Transform? m_Camera;

    /// <summary>The camera's raycaster, taken on the first run.</summary>
    [NonSerialized]
    protected VRPhysicsRaycaster? m_Raycaster;

    /// <summary>The cup's world position on the first run.</summary>
    [NonSerialized]
    protected Vector3 m_DefaultPosition;

    /// <summary>The cup's world rotation on the first run.</summary>
    [NonSerialized]
    protected Quaternion m_DefaultRotation = Quaternion.Identity;

    /// <summary>The reusable wait of the pauses.</summary>
    [NonSerialized]
    protected WaitForSecondsCustom? m_WaitForSeconds;

    /// <summary>The value of "EVD_CoffeeSips".</summary>
    [NonSerialized]
    protected IntVariable? m_CoffeeSipsVariable;

    /// <summary>The value of "HUD_ToggleReticle".</summary>
    [NonSerialized]
    protected BoolVariable? m_ReticleStateVariable;

    /// <summary>Called at the start of each sip.</summary>
    public Action? m_DrinkCoffe;

    [NonSerialized]
    private Routine? m_SipRoutine;

    [NonSerialized]
    private bool m_Started;

    /// <summary>Sips taken so far (0 without the record).</summary>
    public int Sips => m_CoffeeSipsVariable?.m_Value ?? 0;

    /// <summary>A sip is running.</summary>
    public bool IsDrinking => m_SipRoutine is not null;

    /// <summary>Every sip has been taken.</summary>
    public bool IsEmpty => Sips >= m_CoffeeSipDurations.Length;

    /// <summary>First run: the values, the camera and its raycaster, the resting pose, the wait; then off.</summary>
    protected override void Start()
    {
        var manager = BlackboardManager.Instance;
        if (manager is not null)
        {
            if (manager.HasKey(BlackboardKeys.EVD_CoffeeSips))
                m_CoffeeSipsVariable = manager.GetValue(BlackboardKeys.EVD_CoffeeSips) as IntVariable;
            if (manager.HasKey(BlackboardKeys.HUD_ToggleReticle))
                m_ReticleStateVariable = manager.GetValue(BlackboardKeys.HUD_ToggleReticle) as BoolVariable;
        }
        m_Camera = PlayerView.MainCamera(GameObject.Host);
        m_Raycaster = m_Camera == null ? null : m_Camera.GameObject.GetComponent<VRPhysicsRaycaster>();
        m_DefaultPosition = Transform.Position;
        m_DefaultRotation = Transform.Rotation;
        m_WaitForSeconds = new WaitForSecondsCustom(1f);
        if (m_CoffeeSipDurations.Length == 0)
            global::Debug.LogWarning("[Coffee] " + GameObject.Name + " has no sip durations: it cannot be drunk.");
        else if (Sips > m_CoffeeSipDurations.Length)
            global::Debug.LogWarning("[Coffee] " + GameObject.Name + ": " + Sips + " sips taken already, but only "
                + m_CoffeeSipDurations.Length + " sip durations; the cup is empty.");
        m_Started = true;
        Enabled = false;
    }

    /// <summary>Bound to the cup's interactable: one sip. Ignored while a sip runs and once the cup is empty.</summary>
    public void OnPointerClick()
    {
        if (!m_Started || IsDrinking || IsEmpty)
            return;
        Enabled = true;
        m_SipRoutine = StartRoutine(Sip());
    }

    /// <summary>Calls <see cref="m_DrinkCoffe"/>.</summary>
    public void DrinkCoffe() => m_DrinkCoffe?.Invoke();

    /// <summary>Late-update step, while a sip runs: the cup stays in front of the face, its front to the player, at
    /// head height when the player looks down.</summary>
    protected override void LateUpdate()
    {
        var camera = m_Camera;
        if (camera == null)
            return;
        float yaw = LookMath.Yaw(camera.Forward);
        var aroundUp = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathEx.Deg2Rad);
        float down = Vector3.Dot(camera.Forward, -Vector3.UnitY);
        Transform.Position = camera.Position + Vector3.Transform(m_PositionInInspectMode, down > 0f ? aroundUp : camera.Rotation);
        Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, (yaw + 180f) * MathEx.Deg2Rad);
    }

    /// <summary>Disabled step: a sip cut short (the cup switched off) still gives back the pause, pointer and reticle.</summary>
    protected override void OnDisable()
    {
        if (m_SipRoutine is null || PlayerManager.IsApplicationQuitting)
            return;
        StopRoutine(m_SipRoutine);
        m_SipRoutine = null;
        FinishSip();
    }

    private IEnumerator Sip()
    {
        DrinkCoffe();
        int sips = Sips;
        if (m_Animator != null)
        {
            m_Animator.SetInteger(kSipsParameter, sips);
            m_Animator.SetTrigger(kAnimateParameter);
        }
        SendReticle(false);
        Raise(BlackboardKeys.SYS_LockPause);
        if (m_Raycaster != null)
            m_Raycaster.Enabled = false;

        if (m_Animator != null)
        {
            var rest = m_Animator.GetCurrentAnimatorStateInfo(0).ShortNameHash;
            for (int i = 0; i < kFramesToStart && m_Animator.GetCurrentAnimatorStateInfo(0).ShortNameHash == rest; i++)
                yield return null;
            while (m_Animator.GetCurrentAnimatorStateInfo(0).ShortNameHash != rest && m_Animator.GetCurrentAnimatorStateInfo(0).NormalizedTime < 1f)
                yield return null;
        }

        // The pause of this sip; a count past the list (a restored save) takes the last one.
        m_WaitForSeconds!.ResetValue(m_CoffeeSipDurations[Math.Clamp(sips, 0, m_CoffeeSipDurations.Length - 1)]);
        yield return m_WaitForSeconds;

        if (m_CoffeeSipsVariable is not null)
            m_CoffeeSipsVariable.m_Value += 1;
        if (IsEmpty)
            Raise(BlackboardKeys.EVT_TheCupFalls);
        m_SipRoutine = null;
        Enabled = false;
        FinishSip();
    }

    // Back at rest: pose, animator, reticle, pause and pointer.
    private void FinishSip()
    {
        Transform.SetPositionAndRotation(m_DefaultPosition, m_DefaultRotation);
        if (m_Animator != null)
            m_Animator.SetTrigger(kResetParameter);
        SendReticle(true);
        Raise(BlackboardKeys.SYS_UnlockPause);
        if (m_Raycaster != null)
            m_Raycaster.Enabled = true;
    }

    private void SendReticle(bool visible)
    {
        var manager = BlackboardManager.Instance;
        if (manager is null || !manager.HasKey(BlackboardKeys.HUD_ToggleReticle))
            return;
        if (m_ReticleStateVariable is not null)
            m_ReticleStateVariable.m_Value = visible;
        manager.Invoke(BlackboardKeys.HUD_ToggleReticle);
    }

    private static void Raise(string key)
    {
        var manager = BlackboardManager.Instance;
        if (manager is not null && manager.HasKey(key))
            manager.Invoke(key);
    }
}
