using System.Collections;
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Rendering;
using Ombrel.Blackboard;
using Ombrel.UI;
using VelkFramework.Blackboard;
using VelkFramework.Experimental.WaypointSystem;

namespace Ombrel.WaypointSystem;

/// <summary>
/// The floating icon of a waypoint. Of all shown icons only the one the player looks at most directly
/// (inside its cone) lights up and can be hit by the pointer ray; keeping the pointer on it selects it.
/// Its move routine hides the teleport behind a fade to black and back. The icon never switches its
/// renderer: its look follows the animator's "Look", "Select", "Selected" (and "Shown") parameters.
/// </summary>
public class WaypointIconVisual : WaypointVisualBase
{
    /// <summary>Seconds of each half of a move's fade.</summary>
    public const float kFadeDuration = 0.5f;

    /// <summary>The priority of a move's fades.</summary>
    public const int kFadePriority = 3;

    /// <summary>Animator parameter: the icon is highlighted.</summary>
    public static readonly int kLookParameterHash = Animator.StringToHash("Look");

    /// <summary>Animator parameter: a selection is in progress.</summary>
    public static readonly int kSelectParameterHash = Animator.StringToHash("Select");

    /// <summary>Animator trigger: the icon was selected.</summary>
    public static readonly int kSelectedParameterHash = Animator.StringToHash("Selected");

    /// <summary>Animator parameter: the icon is shown (lets the animator draw a hidden icon differently).</summary>
    public static readonly int kShownParameterHash = Animator.StringToHash("Shown");

    private static readonly bool s_ResetRegistered = RegisterReset();
    private static float s_TopRating;
    private static WaypointIconVisual? s_TopRated;
    private static WaypointIconVisual? s_Selecting;
    private static Transform? s_MainCamera;

    /// <summary>Drives the icon's look.</summary>
    public Animator? m_Animator;

    /// <summary>Seconds (scaled) the pointer must stay on the icon to select it.</summary>
    public float m_SelectionTime = 1.5f;

    /// <summary>Icon scale at distance 0.</summary>
    public Vector3 m_MinScaleVector = new(0.1f, 0.1f, 0.1f);

    /// <summary>Icon scale at <see cref="m_MaxDistance"/> and beyond.</summary>
    public Vector3 m_MaxScaleVector = new(0.3f, 0.3f, 0.3f);

    /// <summary>Distance in metres at which the icon reaches its largest scale.</summary>
    public float m_MaxDistance = 20f;

    /// <summary>Half-angle in degrees of the cone inside which the icon can be picked.</summary>
    public float m_LookThresholdAngle = 35f;

    /// <summary>The cosine of the cone's half-angle, computed on creation.</summary>
    [NonSerialized]
    protected float m_LookThreshold;

    /// <summary>Unit vector from the camera to the icon, computed when shown.</summary>
    [NonSerialized]
    protected Vector3 m_LookReference;

    /// <summary>How directly the camera looks at the icon (1 straight at it).</summary>
    [NonSerialized]
    protected float m_LookCorrespondence;

    /// <summary>The running rating routine.</summary>
    [NonSerialized]
    protected Routine? m_UpdateRoutine;

    /// <summary>A selection is in progress.</summary>
    [NonSerialized]
    protected bool m_Gazing;

    /// <summary>Seconds left until the selection completes.</summary>
    [NonSerialized]
    protected float m_GazeTimer;

    /// <summary>Called when the selection completes.</summary>
    [NonSerialized]
    protected Action? m_SelectionFinishedCallback;

    // Whether the "SYS_BlockWaypoints" block holds this icon internally hidden.
    private bool m_InternallyShown;
    private bool m_FadeHeldBlack;
    private bool m_Highlighted;
    private RatingLoop? m_Rating;
    private IconMove? m_Move;

    /// <summary>The icon that won the current frame, or none.</summary>
    public static WaypointIconVisual? TopRated => s_TopRated;

    /// <summary>The cone's cosine.</summary>
    public float LookThreshold => m_LookThreshold;

    /// <summary>Whether a selection is in progress.</summary>
    public bool IsGazing => m_Gazing;

    /// <summary>The icon whose gaze selection is running, or none: the reticle shows its countdown.</summary>
    public static WaypointIconVisual? Selecting => s_Selecting;

    /// <summary>How far the running gaze selection has come, from 0 (just begun) to 1 (about to move); 0 when none runs.</summary>
    public float SelectionProgress => m_Gazing && SelectionTime > 0f ? Math.Clamp(1f - m_GazeTimer / SelectionTime, 0f, 1f) : 0f;

    /// <summary>The authored gaze time scaled by the player's gaze time (the authored 1.5 s is the usual one).</summary>
    public float SelectionTime => m_SelectionTime * ((GameSettings.CurrentOrNull?.GazeDwellSeconds ?? kUsualDwell) / kUsualDwell);

    /// <summary>The gaze time the authored selection times are made for.</summary>
    public const float kUsualDwell = 1.5f;

    /// <summary>Whether the icon is highlighted (won the last frame).</summary>
    public bool IsHighlighted => m_Highlighted;

    /// <summary>The main camera's transform, found again whenever the one held is gone (scene reloads).</summary>
    protected static Transform? MainCamera
    {
        get
        {
            if (s_MainCamera == null || s_MainCamera.IsDestroyRequested || !s_MainCamera.GameObject.ActiveInHierarchy)
            {
                var camera = Camera.Main;
                s_MainCamera = camera is null ? null : camera.Transform;
            }
            return s_MainCamera;
        }
    }

    /// <summary>The cosine of a cone's half-angle of <paramref name="degrees"/> (0 to 180).</summary>
    public static float ThresholdFor(float degrees) => MathF.Cos(Math.Clamp(degrees, 0f, 180f) * MathEx.Deg2Rad);

    /// <summary>Creation step: the cone's cosine.</summary>
    protected override void Awake()
    {
        base.Awake();
        m_LookThreshold = ThresholdFor(m_LookThresholdAngle);
    }

    /// <summary>Enabled step: registers with the waypoint and listens to the two waypoint keys.</summary>
    protected override void OnEnable()
    {
        base.OnEnable();
        var manager = BlackboardManager.Instance;
        if (manager is null)
            return;
        if (manager.HasKey(BlackboardKeys.SYS_ForceWaypointsToLookAtPlayer))
            manager.AddListener(BlackboardKeys.SYS_ForceWaypointsToLookAtPlayer, OnForceLookAtPlayer);
        if (manager.HasKey(BlackboardKeys.SYS_BlockWaypoints))
            manager.AddListener(BlackboardKeys.SYS_BlockWaypoints, OnBlockWaypoints);
    }

    /// <summary>Disabled step: stops listening and forgets a selection in progress, so a later show does not complete it at once.</summary>
    protected override void OnDisable()
    {
        ClearGaze();
        var manager = BlackboardManager.Instance;
        if (manager is null)
            return;
        manager.RemoveListener(BlackboardKeys.SYS_ForceWaypointsToLookAtPlayer, OnForceLookAtPlayer);
        manager.RemoveListener(BlackboardKeys.SYS_BlockWaypoints, OnBlockWaypoints);
    }

    /// <summary>Destroyed step: gives up the top spot and stops the rating.</summary>
    protected override void OnDestroy()
    {
        if (ReferenceEquals(s_Selecting, this))
            s_Selecting = null;
        if (ReferenceEquals(s_TopRated, this))
        {
            s_TopRated = null;
            s_TopRating = 0f;
        }
        StopRoutine(m_UpdateRoutine);
        m_UpdateRoutine = null;
    }

    /// <summary>Shows or hides the icon (its highlight, collider and rating), then calls <paramref name="onComplete"/>.</summary>
    public override void Show(bool flag, Action? onComplete)
    {
        m_Shown = flag;
        if (m_Animator != null)
            m_Animator.SetBool(kShownParameterHash, flag);
        InternalShow(flag);
        onComplete?.Invoke();
    }

    private void InternalShow(bool flag)
    {
        m_InternallyShown = flag;
        if (flag)
        {
            var camera = MainCamera;
            SetScale(camera);
            FacePlayer(camera);
            if (camera is not null)
            {
                var toIcon = Transform.Position - camera.Position;
                m_LookReference = toIcon.LengthSquared() > 0f ? Vector3.Normalize(toIcon) : Vector3.UnitZ;
            }
            if (m_UpdateRoutine is null || m_UpdateRoutine.IsDone)
                m_UpdateRoutine = GameObject.ActiveInHierarchy ? StartRoutine(TakeRating()) : null;
            return;
        }
        m_Highlighted = false;
        if (m_Animator != null)
            m_Animator.SetBool(kLookParameterHash, false);
        if (m_Collider != null)
            m_Collider.Enabled = false;
        StopRoutine(m_UpdateRoutine);
        m_UpdateRoutine = null;
        // A hidden icon cannot be under selection: a later show starts a fresh one.
        ClearGaze();
        if (ReferenceEquals(s_TopRated, this))
        {
            s_TopRated = null;
            s_TopRating = 0f;
        }
    }

    private void SetScale(Transform? camera)
    {
        if (camera is null)
            return;
        float t = m_MaxDistance > 0f ? Math.Clamp(Vector3.Distance(camera.Position, Transform.Position) / m_MaxDistance, 0f, 1f) : 1f;
        Transform.LocalScale = Vector3.Lerp(m_MinScaleVector, m_MaxScaleVector, t);
    }

    private void FacePlayer(Transform? camera)
    {
        if (camera is null)
            return;
        var c = camera.Position;
        var target = new Vector3(c.X, Transform.Position.Y, c.Z);
        if (Vector3.DistanceSquared(target, Transform.Position) > 1e-8f)
            Transform.LookAt(target, Vector3.UnitY);
    }

    // One pass of the rating, once per frame while the icon is shown (its routine's step).
    private void RateStep()
    {
        var camera = MainCamera;
        if (camera is not null)
            m_LookCorrespondence = Vector3.Dot(m_LookReference, camera.Forward);
        if (m_Gazing)
        {
            // With walking by gaze off the icon stays selected under the gaze but only a click walks.
            if (GameSettings.CurrentOrNull?.GazeWalking ?? true)
                m_GazeTimer -= Time.DeltaTime;
            if (m_GazeTimer <= 0f)
            {
                var callback = m_SelectionFinishedCallback;
                m_SelectionFinishedCallback = null;
                m_Gazing = false;
                if (ReferenceEquals(s_Selecting, this))
                    s_Selecting = null;
                callback?.Invoke();
            }
            // The completed selection may have hidden this icon (the move began); a hidden icon claims nothing.
            if (m_InternallyShown)
            {
                s_TopRated = this;
                s_TopRating = 2f;
            }
        }
        else if (m_LookCorrespondence > m_LookThreshold && m_LookCorrespondence > s_TopRating)
        {
            s_TopRated = this;
            s_TopRating = m_LookCorrespondence;
        }
    }

    /// <summary>Late update: the frame's winner lights up and takes the pointer; every other icon does not.</summary>
    protected override void LateUpdate()
    {
        bool won = ReferenceEquals(s_TopRated, this) && m_InternallyShown;
        if (ReferenceEquals(s_TopRated, this))
        {
            s_TopRated = null;
            s_TopRating = 0f;
        }
        m_Highlighted = won;
        if (m_Animator != null)
            m_Animator.SetBool(kLookParameterHash, won);
        if (m_Collider != null)
            m_Collider.Enabled = won;
    }

    /// <summary>Selection started: "Select" on, the gaze timer runs.</summary>
    public override void OnSelectionBegin(Action? finish)
    {
        if (m_Animator != null)
            m_Animator.SetBool(kSelectParameterHash, true);
        m_SelectionFinishedCallback = finish;
        m_Gazing = true;
        m_GazeTimer = SelectionTime;
        s_Selecting = this;
    }

    /// <summary>Selection given up (only while the animator's object is active).</summary>
    public override void OnSelectionCancel()
    {
        if (m_Animator == null || !m_Animator.GameObject.ActiveInHierarchy)
            return;
        ClearGaze();
    }

    /// <summary>Selected: the "Selected" trigger.</summary>
    public override void OnSelect()
    {
        if (m_Animator != null)
            m_Animator.SetTrigger(kSelectedParameterHash);
    }

    private void ClearGaze()
    {
        if (m_Animator != null)
            m_Animator.SetBool(kSelectParameterHash, false);
        m_SelectionFinishedCallback = null;
        m_Gazing = false;
        if (ReferenceEquals(s_Selecting, this))
            s_Selecting = null;
    }

    private void OnForceLookAtPlayer(DataAsset? value) => FacePlayer(MainCamera);

    private void OnBlockWaypoints(DataAsset? value)
    {
        bool block = value is BoolVariable b && b.m_Value;
        InternalShow(m_Shown && !block);
    }

    /// <summary>The move routine: begin; fade to black; continue (the rig is placed while black); fade back; end.</summary>
    public override IEnumerator OnMove(Action begin, Action next, Action end)
    {
        // A move still running keeps its routine; another one at the same time gets a fresh one.
        var move = m_Move is { IsRunning: false } idle ? idle : new IconMove(this);
        m_Move ??= move;
        return move.Run(begin, next, end);
    }

    /// <summary>A move cut off while this icon held the screen black sends the fade back, so the player is not left in the dark.</summary>
    public override void OnMoveAbandoned()
    {
        if (!m_FadeHeldBlack)
            return;
        m_FadeHeldBlack = false;
        FadeRequests.Send(FadeControlVariable.Procedure.FADE_OUT, 0f, kFadePriority, null);
    }

    // The rating routine's body: reused while it is idle, fresh when a run is still going (a show from inside a step).
    private RatingLoop TakeRating()
    {
        var rating = m_Rating is { IsRunning: false } idle ? idle : new RatingLoop(this);
        m_Rating ??= rating;
        return rating.Run();
    }

    private static bool RegisterReset()
    {
        EngineHost.RegisterStaticReset(static () =>
        {
            s_TopRated = null;
            s_TopRating = 0f;
            s_MainCamera = null;
            s_Selecting = null;
        });
        return true;
    }

    /// <summary>The rating, every frame until it is stopped (the icon is hidden).</summary>
    private sealed class RatingLoop : RoutineBody
    {
        private readonly WaypointIconVisual m_Icon;

        public RatingLoop(WaypointIconVisual icon) => m_Icon = icon;

        public RatingLoop Run()
        {
            BeginRun();
            return this;
        }

        protected override bool Step()
        {
            m_Icon.RateStep();
            return true;
        }
    }

    /// <summary>A move behind the fade: begin, fade to black, continue, fade back, end.</summary>
    private sealed class IconMove : RoutineBody
    {
        private readonly WaypointIconVisual m_Icon;
        // Made once: the fade calls it when it is over.
        private readonly Action m_FadeDone;
        private Action? m_Begin;
        private Action? m_Next;
        private Action? m_End;
        private int m_Stage;
        private bool m_FadeOver;

        public IconMove(WaypointIconVisual icon)
        {
            m_Icon = icon;
            m_FadeDone = OnFadeDone;
        }

        public IconMove Run(Action begin, Action next, Action end)
        {
            BeginRun();
            m_Begin = begin;
            m_Next = next;
            m_End = end;
            m_Stage = 0;
            m_FadeOver = false;
            return this;
        }

        protected override bool Step()
        {
            switch (m_Stage)
            {
                case 0:
                    m_Begin!();
                    m_Stage = 1;
                    m_Icon.m_FadeHeldBlack = true;
                    StartFade(FadeControlVariable.Procedure.FADE_IN);
                    goto case 1;
                case 1:
                    if (!m_FadeOver)
                        return true;
                    m_Next!();
                    m_Stage = 2;
                    m_Icon.m_FadeHeldBlack = false;
                    StartFade(FadeControlVariable.Procedure.FADE_OUT);
                    goto case 2;
                case 2:
                    if (!m_FadeOver)
                        return true;
                    m_Stage = 3;
                    m_End!();
                    return false;
                default:
                    return false;
            }
        }

        protected override void OnRunEnded()
        {
            m_Begin = null;
            m_Next = null;
            m_End = null;
        }

        private void StartFade(FadeControlVariable.Procedure procedure)
        {
            m_FadeOver = false;
            if (!FadeRequests.Send(procedure, kFadeDuration, kFadePriority, m_FadeDone))
                m_FadeOver = true;
        }

        private void OnFadeDone() => m_FadeOver = true;
    }
}
