using System.Numerics;
using Engine;
using Engine.Rendering;
using Ombrel.Blackboard;
using VelkFramework.Blackboard;

namespace Ombrel;

/// <summary>
/// The marker at the end of the pointer ray: on the surface the ray hits, or floating in front of
/// the camera when it hits nothing. Three looks (shown, hidden, interacting) with their scale and
/// colour, reached smoothly in unscaled time. Parts of the game ask for a look through
/// "HUD_ReticleState" with a priority; lower priorities than the active one are dropped, and a
/// <see cref="State.Show"/> always lowers the active priority to 0.
/// </summary>
public class Reticle : Behaviour
{
    /// <summary>The reticle's looks.</summary>
    public enum State
    {
        /// <summary>Shown at its normal size and colour.</summary>
        Show = 0,

        /// <summary>Hidden (its hidden look, usually nothing).</summary>
        Hide = 1,

        /// <summary>Over something the player can use.</summary>
        Interact = 2,
    }

    /// <summary>Priority of requests that must win (a fade to black).</summary>
    public const int kHighPriority = 5;

    /// <summary>Priority of ordinary requests (markers, interactables).</summary>
    public const int kLowPriority = 3;

    /// <summary>Shader property identifier of "_Color".</summary>
    public static readonly int kColorPropertyId = StringId.StringToId(kColorPropertyName);

    private const string kColorPropertyName = "_Color";

    private static Reticle? s_Current;
    private static readonly bool s_ResetRegistered = RegisterReset();

    /// <summary>The headset camera.</summary>
    public Transform? m_Camera;

    /// <summary>The reticle's mesh; switched off by <see cref="HideReticle"/> and by the toggle.</summary>
    public MeshRenderer? m_Renderer;

    /// <summary>When true, <see cref="SetPosition"/> glides to the hit point; when false it jumps.</summary>
    public bool m_Smooth = true;

    /// <summary>Glide rate per second of unscaled time.</summary>
    public float m_SmoothFactor = 20f;

    /// <summary>Distance in front of the camera when nothing is hit, in metres.</summary>
    public float m_DefaultDistance = 3f;

    /// <summary>Scale of <see cref="State.Show"/>.</summary>
    public float m_ShownScale = 1f;

    /// <summary>Colour of <see cref="State.Show"/>.</summary>
    public Color m_ShownColor = new(1f, 1f, 1f, 0.8f);

    /// <summary>Scale of <see cref="State.Hide"/>.</summary>
    public float m_HiddenScale;

    /// <summary>Colour of <see cref="State.Hide"/>.</summary>
    public Color m_HiddenColor = new(1f, 1f, 1f, 0f);

    /// <summary>Scale of <see cref="State.Interact"/>.</summary>
    public float m_InteractingScale = 2f;

    /// <summary>Colour of <see cref="State.Interact"/>.</summary>
    public Color m_InteractingColor = new(1f, 0.85f, 0.5f, 1f);

    /// <summary>The renderer's own material instance, taken on creation.</summary>
    protected Material? m_Material;

    /// <summary>The next <see cref="SetPosition"/> jumps instead of gliding.</summary>
    protected bool m_Snap;

    /// <summary>Current state.</summary>
    protected State m_ActiveState = State.Show;

    /// <summary>Priority of the request that set the current state.</summary>
    protected int m_ActivePriority;

    /// <summary>Scale the multiplier moves toward.</summary>
    protected Vector2 m_TargetScale = Vector2.One;

    /// <summary>Colour the current colour moves toward.</summary>
    protected Color m_TargetColor;

    /// <summary>Current scale multiplier.</summary>
    protected Vector2 m_ScaleMultiplier = Vector2.One;

    /// <summary>Current colour.</summary>
    protected Color m_Color;

    private Action<DataAsset?>? m_OnStateRequest;
    private Action<DataAsset?>? m_OnToggle;
    private Action<DataAsset?>? m_OnControllerState;
    private bool m_Listening;

    /// <summary>The most recently enabled reticle of the current host, for the window's overlay; null when none.</summary>
    public static Reticle? Current => s_Current == null ? null : s_Current;

    /// <summary>Current state.</summary>
    public State ActiveState => m_ActiveState;

    /// <summary>Priority of the request that set the current state.</summary>
    public int ActivePriority => m_ActivePriority;

    /// <summary>Current scale multiplier.</summary>
    public Vector2 ScaleMultiplier => m_ScaleMultiplier;

    /// <summary>Current colour.</summary>
    public Color CurrentColor => m_Color;

    /// <summary>Whether the reticle's renderer is on (or, without a renderer, whether the reticle is enabled).</summary>
    public bool IsVisible => m_Renderer is null ? IsActiveAndEnabled : m_Renderer.Enabled && m_Renderer.IsActiveAndEnabled;

    /// <summary>Creation step: takes its own material instance and starts shown.</summary>
    protected override void Awake()
    {
        m_ActiveState = State.Show;
        m_ActivePriority = 0;
        m_ScaleMultiplier = Vector2.One;
        m_TargetScale = new Vector2(m_ShownScale, m_ShownScale);
        m_Color = m_ShownColor;
        m_TargetColor = m_ShownColor;
        // Its own copy, so changing the colour never changes a shared material.
        if (m_Renderer is not null)
            m_Material = m_Renderer.Material;
        m_OnStateRequest = OnStateRequest;
        m_OnToggle = OnToggle;
        m_OnControllerState = OnControllerState;
    }

    /// <summary>Starts listening to the reticle keys.</summary>
    protected override void OnEnable()
    {
        s_Current = this;
        if (BlackboardManager.Instance is not { } manager || m_OnStateRequest is null)
            return;
        manager.AddListener(BlackboardKeys.HUD_ReticleState, m_OnStateRequest);
        manager.AddListener(BlackboardKeys.HUD_ToggleReticle, m_OnToggle!);
        manager.AddListener(BlackboardKeys.SYS_ControllerState, m_OnControllerState!);
        m_Listening = true;
    }

    /// <summary>Stops listening, unless the blackboard is already gone.</summary>
    protected override void OnDisable()
    {
        if (ReferenceEquals(s_Current, this))
            s_Current = null;
        if (!m_Listening)
            return;
        m_Listening = false;
        if (BlackboardManager.Instance is not { } manager)
            return;
        manager.RemoveListener(BlackboardKeys.HUD_ReticleState, m_OnStateRequest!);
        manager.RemoveListener(BlackboardKeys.HUD_ToggleReticle, m_OnToggle!);
        manager.RemoveListener(BlackboardKeys.SYS_ControllerState, m_OnControllerState!);
    }

    /// <summary>Glides the scale and colour toward their targets in unscaled time.</summary>
    protected override void Update()
    {
        float dt = Time.UnscaledDeltaTime;
        m_ScaleMultiplier = Vector2.Lerp(m_ScaleMultiplier, m_TargetScale, Math.Clamp(5f * dt, 0f, 1f));
        m_Color = Color.Lerp(m_Color, m_TargetColor, 10f * dt);
        m_Material?.SetColor(kColorPropertyName, m_Color);
    }

    /// <summary>Applies a state request of a priority (the "HUD_ReticleState" rule).</summary>
    public void RequestState(State state, int priority)
    {
        if (priority < m_ActivePriority)
            return;
        m_ActiveState = state;
        switch (state)
        {
            case State.Interact:
                m_ActivePriority = priority;
                m_TargetColor = m_InteractingColor;
                m_TargetScale = new Vector2(m_InteractingScale, m_InteractingScale);
                break;
            case State.Hide:
                m_ActivePriority = priority;
                m_TargetColor = m_HiddenColor;
                m_TargetScale = new Vector2(m_HiddenScale, m_HiddenScale);
                break;
            default:
                m_ActivePriority = 0;
                m_TargetColor = m_ShownColor;
                m_TargetScale = new Vector2(m_ShownScale, m_ShownScale);
                break;
        }
    }

    /// <summary>Places the reticle on a hit point (the normal is not used), scales it and faces it along the camera's forward.</summary>
    public void SetPosition(Vector3 position, Vector3 normal)
    {
        if (!m_Smooth || m_Snap)
        {
            Transform.Position = position;
            m_Snap = false;
        }
        else
        {
            Transform.Position = Vector3.Lerp(Transform.Position, position, Math.Clamp(m_SmoothFactor * Time.UnscaledDeltaTime, 0f, 1f));
        }
        Scale();
        if (m_Camera is not null && !m_Camera.IsDestroyed)
            Transform.Rotation = MathEx.LookRotation(m_Camera.Forward, Vector3.UnitY);
    }

    /// <summary>Glides to the default distance along <paramref name="direction"/> from the camera, faces the camera and scales.</summary>
    public void SetDefaultPosition(Vector3 direction)
    {
        if (m_Camera is null || m_Camera.IsDestroyed)
            return;
        var target = m_Camera.Position + direction * m_DefaultDistance;
        Transform.Position = Vector3.Lerp(Transform.Position, target, Math.Clamp(15f * Time.UnscaledDeltaTime, 0f, 1f));
        Transform.LookAt(m_Camera.Position);
        Scale();
    }

    /// <summary>Renderer on or off; switched on, the reticle grows from nothing to the shown scale.</summary>
    public void ToggleReticle(bool state)
    {
        if (m_Renderer is not null)
            m_Renderer.Enabled = state;
        if (!state)
            return;
        m_ScaleMultiplier = Vector2.Zero;
        m_TargetScale = new Vector2(m_ShownScale, m_ShownScale);
    }

    /// <summary>Renderer on.</summary>
    public void ShowReticle()
    {
        if (m_Renderer is not null)
            m_Renderer.Enabled = true;
    }

    /// <summary>Renderer off.</summary>
    public void HideReticle()
    {
        if (m_Renderer is not null)
            m_Renderer.Enabled = false;
    }

    /// <summary>The next <see cref="SetPosition"/> jumps.</summary>
    public void Snap() => m_Snap = true;

    private void Scale()
    {
        // Grows with distance, so it keeps the same apparent size.
        float d = m_Camera is null || m_Camera.IsDestroyed ? 1f : Vector3.Distance(Transform.Position, m_Camera.Position);
        Transform.LocalScale = new Vector3(0.01f * d * m_ScaleMultiplier.X, 0.01f * d * m_ScaleMultiplier.Y, 1f);
    }

    private void OnStateRequest(DataAsset? value)
    {
        if (value is ReticleControlVariable request)
            RequestState(request.m_State, request.m_Priority);
    }

    private void OnToggle(DataAsset? value) => ToggleReticle(value is BoolVariable b && b.m_Value);

    private void OnControllerState(DataAsset? value) => m_Smooth = !(value is BoolVariable b && b.m_Value);

    private static bool RegisterReset()
    {
        EngineHost.RegisterStaticReset(static () => s_Current = null);
        return true;
    }
}
