using System.Numerics;
using Engine;
using Engine.Events;
using Engine.Physics;
using Ombrel.Blackboard;
using VelkFramework.Core.GenericStateMachine;
using VelkFramework.Blackboard;

namespace Ombrel;

/// <summary>
/// An object the player can pick up, carry, hover over places where it fits and put down. It is an entity
/// with four states of its own (idle, grabbing, held, releasing) and moves itself between parents with a short
/// glide: into the hand on a grab, onto a place (or back to where it was last put) on a release.
/// </summary>
/// <remarks>
/// Every glide stops the one before it, so a release during a grab cancels the grab's finish and the object
/// never reaches <see cref="HoldableState.Held"/>. A glide of no duration completes inside the call that
/// starts it, so its next state is entered before that call returns.
/// </remarks>
public partial class Holdable : GameEntity
{
    /// <summary>Seconds of the glide that previews the object on a place, or brings it back to the hand.</summary>
    public const float kHoverGlideTime = 0.5f;

    /// <summary>The hand the object was last given to.</summary>
    [NonSerialized]
    protected Transform? m_HandParent;

    /// <summary>Where the object returns when released without a place; the parent at creation unless authored.</summary>
    public Transform? m_LastParent;

    /// <summary>The box collider on the object: off while grabbing and held.</summary>
    [NonSerialized]
    protected BoxCollider? m_Collider;

    /// <summary>Raised on entering <see cref="HoldableState.Idle"/>.</summary>
    public EngineEvent<Holdable> m_OnRelease = new();

    /// <summary>Raised on entering <see cref="HoldableState.Held"/>.</summary>
    public EngineEvent<Holdable> m_OnHold = new();

    /// <summary>Raised on entering <see cref="HoldableState.Grabbing"/>.</summary>
    public EngineEvent<Holdable> m_OnBeginHold = new();

    /// <summary>Raised on entering <see cref="HoldableState.Releasing"/>.</summary>
    public EngineEvent<Holdable> m_OnBeginRelease = new();

    /// <summary>Local position in a right hand.</summary>
    [SerializeField]
    protected internal Vector3 m_PositionInHand;

    /// <summary>Local rotation in a right hand, Euler degrees.</summary>
    [SerializeField]
    protected internal Vector3 m_RotationInHand;

    /// <summary>Local position while inspected.</summary>
    [SerializeField]
    protected internal Vector3 m_PositionInInspectMode;

    /// <summary>Local rotation while inspected, Euler degrees.</summary>
    [SerializeField]
    protected internal Vector3 m_RotationInInspectMode;

    /// <summary>The object cannot be inspected.</summary>
    public bool m_DisallowInspect;

    /// <summary>The glide runs on unscaled time.</summary>
    [SerializeField]
    protected internal bool m_IgnoreTimescale;

    /// <summary>While held, waypoint icons are blocked.</summary>
    public bool m_BlockWaypoints = true;

    /// <summary>Local position in the current hand (mirrored for the left hand).</summary>
    [NonSerialized]
    protected Vector3 m_HandTargetPosition;

    /// <summary>Local rotation in the current hand, Euler degrees.</summary>
    [NonSerialized]
    protected Vector3 m_HandTargetRotation;

    /// <summary>Duration of the current grab or release glide.</summary>
    [NonSerialized]
    protected float m_ApproachTime;

    /// <summary>The running glide, or none.</summary>
    [NonSerialized]
    protected Routine? m_TweenRoutine;

    /// <summary>Set on grabbing: the pointer may still be on the place the object was just taken from.</summary>
    [NonSerialized]
    public bool m_ParentLock;

    /// <summary>The next pointer exit from an item is ignored.</summary>
    [NonSerialized]
    protected bool m_IgnoreNextExit;

    /// <summary>The item of a hover that arrived while grabbing, previewed once the object is held; none when nothing waits.</summary>
    [NonSerialized]
    protected HoldableInteractableItem? m_QueuedInteraction;

    /// <summary>The frame-time source of the glide, chosen on creation by <see cref="m_IgnoreTimescale"/>.</summary>
    [NonSerialized]
    protected TimeUpdate.DTCallback? m_TimeUpdate;

    /// <summary>The current state.</summary>
    [NonSerialized]
    protected HoldableState m_State;

    // Target and finish of the running glide, so a glide cut short by a disable can still be completed.
    private Vector3 m_GlidePosition;
    private Quaternion m_GlideRotation = Quaternion.Identity;
    private Action? m_GlideFinished;

    // When set, a release keeps the current parent (a drop from inside a hierarchy walk must not reparent).
    private bool m_KeepParentOnRelease;

    // Made once, so starting glides and listening allocates no delegates.
    private readonly Action m_EnterHeld;
    private readonly Action m_EnterIdle;
    private readonly Action<DataAsset?> m_OnHandedness;

    /// <summary>A holdable with its cached callbacks.</summary>
    public Holdable()
    {
        m_EnterHeld = EnterHeld;
        m_EnterIdle = EnterIdle;
        m_OnHandedness = OnHandednessChanged;
    }

    /// <summary>The states of a holdable.</summary>
    public enum HoldableState
    {
        /// <summary>At rest on a place.</summary>
        Idle = 0,

        /// <summary>Gliding into the hand.</summary>
        Grabbing = 1,

        /// <summary>In the hand.</summary>
        Held = 2,

        /// <summary>Gliding onto a place.</summary>
        Releasing = 3,
    }

    /// <summary>The current state (<see cref="HoldableState.Idle"/> before the first grab).</summary>
    public HoldableState State => m_State;

    /// <summary>The pointer is on an item that accepts this object.</summary>
    public bool Interacting { get; private set; }

    /// <summary>The object is in its inspect pose.</summary>
    public bool Inspecting { get; private set; }

    /// <summary>The object cannot be inspected.</summary>
    public bool DisallowInspect => m_DisallowInspect;

    /// <summary>The frame time the glide advances by.</summary>
    public float DeltaTime => (m_TimeUpdate ?? TimeUpdate.GetTimeUpdate(m_IgnoreTimescale))();

    /// <summary>Whether a glide is running.</summary>
    public bool IsGliding => m_TweenRoutine is not null;

    /// <summary>Local position the object takes in the current hand.</summary>
    public Vector3 HandTargetPosition => m_HandTargetPosition;

    /// <summary>Local rotation (Euler degrees) the object takes in the current hand.</summary>
    public Vector3 HandTargetRotation => m_HandTargetRotation;

    /// <summary>Creation step: the machine, the collider, the last parent and the frame-time source.</summary>
    protected override void Awake()
    {
        base.Awake();
        m_Collider = GetComponent<BoxCollider>();
        if (m_LastParent == null)
            m_LastParent = Transform.Parent;
        m_TimeUpdate = TimeUpdate.GetTimeUpdate(m_IgnoreTimescale);
        m_State = HoldableState.Idle;
        SetTargets(ReadRightHanded());
    }

    /// <summary>
    /// Disabled step. Glides are routines, and routines stop when their object goes inactive, so an object in the
    /// hand would never arrive and the player would stay locked. An object in the hand is dropped back to its last
    /// place at once, as a move between waypoints drops it; a release glide cut short is completed.
    /// </summary>
    protected override void OnDisable()
    {
        if (PlayerManager.IsApplicationQuitting)
            return;
        if (m_State is HoldableState.Grabbing or HoldableState.Held)
        {
            if (GameObject.IsDestroyRequested)
                ForgetWhileDestroyed();
            else
                Drop();
        }
        else if (m_TweenRoutine is not null)
        {
            CompleteGlide();
        }
    }

    /// <summary>Takes the object into <paramref name="hand"/> (its world pose kept) and glides it there over
    /// <paramref name="approachTime"/> seconds.</summary>
    public void Hold(Transform? hand, float approachTime)
    {
        // A grab starts clean: hovers and ignored exits left over from an earlier grab must not act on this one.
        Interacting = false;
        m_IgnoreNextExit = false;
        m_QueuedInteraction = null;
        Transform.SetParent(hand, true);
        m_HandParent = hand;
        m_ApproachTime = approachTime;
        ChangeState(HoldableState.Grabbing);
    }

    /// <summary>Puts the object under <paramref name="newParent"/> (or back under its last parent when none) and
    /// glides it to the parent's origin over <paramref name="approachTime"/> seconds.</summary>
    public void Release(Transform? newParent, float approachTime)
    {
        if (newParent != null)
            m_LastParent = newParent;
        else
            newParent = m_LastParent;
        if (!m_KeepParentOnRelease)
            Transform.SetParent(newParent, true);
        m_ApproachTime = approachTime;
        ChangeState(HoldableState.Releasing);
    }

    /// <summary>Sets the object straight down on <paramref name="newSpot"/>: collider on, the spot becomes its last
    /// parent, local pose zero. The state is not changed.</summary>
    public void MoveToSpot(Transform? newSpot)
    {
        SetColliderEnabled(true);
        m_LastParent = newSpot;
        Transform.SetParent(newSpot, true);
        Transform.LocalPosition = Vector3.Zero;
        Transform.LocalRotation = Quaternion.Identity;
    }

    /// <summary>Bound to the object's interactable: the player picks the object up when the hand is free.</summary>
    public void OnInteract()
    {
        var player = PlayerManager.Instance;
        if (player is null)
        {
            global::Debug.LogWarning("[Holdable] No player to hold " + GameObject.Name + ".");
            return;
        }
        if (!player.InteractionLocked)
            player.HoldObject(this);
    }

    /// <summary>The pointer came onto <paramref name="item"/>, which accepts this object: previews the object there
    /// (or, while still gliding into the hand, once it is held).</summary>
    public void OnPointerEnterInteractable(HoldableInteractableItem item)
    {
        if (Interacting || item == null)
            return;
        Interacting = true;
        if (m_State != HoldableState.Grabbing)
        {
            Preview(item);
            return;
        }
        if (m_ParentLock && m_LastParent != null && m_LastParent == item.Transform)
        {
            // The pointer is still on the place the object was just taken from: no preview there.
            m_ParentLock = false;
            m_IgnoreNextExit = true;
            return;
        }
        m_QueuedInteraction = item;
    }

    /// <summary>The pointer left an item: the object glides back into the hand, or a waiting preview is dropped.</summary>
    public void OnPointerExitInteractable(HoldableInteractableItem item)
    {
        if (!Interacting)
            return;
        Interacting = false;
        if (m_IgnoreNextExit)
            m_IgnoreNextExit = false;
        else if (m_State == HoldableState.Grabbing)
            m_QueuedInteraction = null;
        else
        {
            Transform.SetParent(m_HandParent, true);
            TweenTo(m_HandTargetPosition, m_HandTargetRotation, kHoverGlideTime, null);
        }
    }

    /// <summary>Glides the local pose to <paramref name="position"/> and <paramref name="rotation"/> (Euler degrees)
    /// over <paramref name="duration"/> seconds, then calls <paramref name="finished"/>. Stops a running glide first.
    /// No duration, or an inactive object (whose routines cannot run), completes at once.</summary>
    public void TweenTo(Vector3 position, Vector3 rotation, float duration, Action? finished)
    {
        StopTweens();
        m_GlidePosition = position;
        m_GlideRotation = MathEx.FromEuler(rotation);
        m_GlideFinished = finished;
        if (duration <= 0f || float.IsNaN(duration) || !GameObject.ActiveInHierarchy)
        {
            CompleteGlide();
            return;
        }
        // A glide asked for from the finish of the one ending now gets a body of its own.
        var glide = m_Glide is { IsRunning: false } idle ? idle : new Glide(this);
        m_Glide ??= glide;
        m_TweenRoutine = StartRoutine(glide.Run(duration));
    }

    /// <summary>Stops the running glide where it stands; its finish is not called.</summary>
    public void StopTweens()
    {
        if (m_TweenRoutine is not null)
        {
            StopRoutine(m_TweenRoutine);
            m_TweenRoutine = null;
        }
        m_GlideFinished = null;
    }

    /// <summary>Switches between the inspect pose and the hand pose, at once.</summary>
    public void ToggleInspect(bool inspect)
    {
        StopTweens();
        if (inspect)
        {
            Transform.LocalPosition = m_PositionInInspectMode;
            Transform.LocalRotation = MathEx.FromEuler(m_RotationInInspectMode);
        }
        else
        {
            Transform.LocalPosition = m_HandTargetPosition;
            Transform.LocalRotation = MathEx.FromEuler(m_HandTargetRotation);
        }
        Inspecting = inspect;
    }

    /// <summary>Chooses the right-hand pose or its mirror for the left hand. A held object that is neither hovering
    /// over an item nor inspected takes the new pose at once.</summary>
    public void SetTargets(bool isRightHanded)
    {
        if (isRightHanded)
        {
            m_HandTargetPosition = m_PositionInHand;
            m_HandTargetRotation = m_RotationInHand;
        }
        else
        {
            m_HandTargetPosition = new Vector3(-m_PositionInHand.X, m_PositionInHand.Y, m_PositionInHand.Z);
            m_HandTargetRotation = new Vector3(m_RotationInHand.X, -m_RotationInHand.Y, -m_RotationInHand.Z);
        }
        if (m_State == HoldableState.Held && !Interacting && !Inspecting)
        {
            // A glide back to the hand still running would end on the old pose.
            StopTweens();
            Transform.LocalPosition = m_HandTargetPosition;
            Transform.LocalRotation = MathEx.FromEuler(m_HandTargetRotation);
        }
    }

    /// <summary>Spherical interpolation of two position vectors: direction and length are interpolated separately,
    /// so the path curves around the parent's origin.</summary>
    public static Vector3 SlerpVector(Vector3 from, Vector3 to, float t)
    {
        float lengthFrom = from.Length();
        float lengthTo = to.Length();
        if (lengthFrom < 1e-6f || lengthTo < 1e-6f)
            return Vector3.Lerp(from, to, t);
        var a = from / lengthFrom;
        var b = to / lengthTo;
        float dot = Math.Clamp(Vector3.Dot(a, b), -1f, 1f);
        float length = lengthFrom + (lengthTo - lengthFrom) * t;
        if (dot > 0.9995f)
            return Vector3.Normalize(Vector3.Lerp(a, b, t)) * length;
        if (dot < -0.9995f)
        {
            // Opposite directions: turn about any axis at right angles to them.
            var axis = Vector3.Cross(a, MathF.Abs(a.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX);
            var turn = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.PI * t);
            return Vector3.Transform(a, turn) * length;
        }
        float omega = MathF.Acos(dot);
        float sin = MathF.Sin(omega);
        var direction = a * (MathF.Sin((1f - t) * omega) / sin) + b * (MathF.Sin(t * omega) / sin);
        return direction * length;
    }

    /// <summary>Moves the local pose from where it is at the start to the glide's target, one frame at a time,
    /// then completes the glide.</summary>
    private sealed class Glide : RoutineBody
    {
        private readonly Holdable m_Holdable;
        private float m_Duration;
        private float m_Timer;
        private bool m_Begun;
        private Vector3 m_StartPosition;
        private Quaternion m_StartRotation;

        public Glide(Holdable holdable) => m_Holdable = holdable;

        public Glide Run(float duration)
        {
            BeginRun();
            m_Duration = duration;
            m_Timer = 0f;
            m_Begun = false;
            return this;
        }

        protected override bool Step()
        {
            var holdable = m_Holdable;
            var transform = holdable.Transform;
            if (!m_Begun)
            {
                m_Begun = true;
                m_StartPosition = transform.LocalPosition;
                m_StartRotation = transform.LocalRotation;
            }
            else
            {
                m_Timer += holdable.DeltaTime;
            }
            if (m_Timer < m_Duration)
            {
                float t = m_Timer / m_Duration;
                transform.LocalPosition = SlerpVector(m_StartPosition, holdable.m_GlidePosition, t);
                transform.LocalRotation = Quaternion.Slerp(m_StartRotation, holdable.m_GlideRotation, t);
                return true;
            }
            holdable.m_TweenRoutine = null;
            holdable.CompleteGlide();
            return false;
        }
    }

    // Puts the object on the glide's target and runs its finish (which may start the next glide).
    private void CompleteGlide()
    {
        if (m_TweenRoutine is not null)
        {
            StopRoutine(m_TweenRoutine);
            m_TweenRoutine = null;
        }
        Transform.LocalPosition = m_GlidePosition;
        Transform.LocalRotation = m_GlideRotation;
        var finished = m_GlideFinished;
        m_GlideFinished = null;
        finished?.Invoke();
    }

    private void Preview(HoldableInteractableItem item)
    {
        // An item without a preview place shows the object on itself.
        var place = item.m_TransformOnPointerEnter != null ? item.m_TransformOnPointerEnter : item.Transform;
        Transform.SetParent(place, true);
        TweenTo(Vector3.Zero, Vector3.Zero, kHoverGlideTime, null);
    }

    private HoldableIdleState? m_IdleState;
    private HoldableGrabbingState? m_GrabbingState;
    private HoldableHeldState? m_HeldState;
    private HoldableReleasingState? m_ReleasingState;
    private Glide? m_Glide;

    // Counts state changes, so a step can tell whether a listener it called changed the state under it.
    private int m_StateChanges;

    private void ChangeState(HoldableState state)
    {
        m_State = state;
        m_StateChanges++;
        // Each holdable keeps one object of each state class (made on first use), so a state object is never
        // shared with another holdable and a transition allocates nothing; the states hold only their holdable.
        VelkFramework.Core.GenericStateMachine.State next = state switch
        {
            HoldableState.Grabbing => m_GrabbingState ??= new HoldableGrabbingState { m_Holdable = this },
            HoldableState.Held => m_HeldState ??= new HoldableHeldState { m_Holdable = this },
            HoldableState.Releasing => m_ReleasingState ??= new HoldableReleasingState { m_Holdable = this },
            _ => m_IdleState ??= new HoldableIdleState { m_Holdable = this },
        };
        SetState(next);
    }

    private void EnterHeld() => ChangeState(HoldableState.Held);

    private void EnterIdle() => ChangeState(HoldableState.Idle);

    private void SetColliderEnabled(bool enabled)
    {
        if (m_Collider != null)
            m_Collider.Enabled = enabled;
    }

    private void OnHandednessChanged(DataAsset? value) => SetTargets(value is not BoolVariable record || record.m_Value);

    // The current handedness; a missing record counts as right-handed.
    private static bool ReadRightHanded()
    {
        var manager = BlackboardManager.Instance;
        if (manager is null || !manager.HasKey(BlackboardKeys.SYS_ControllerIsRightHanded))
            return true;
        return manager.GetValue(BlackboardKeys.SYS_ControllerIsRightHanded) is not BoolVariable record || record.m_Value;
    }

    private static void SendBlockWaypoints(bool block)
    {
        var manager = BlackboardManager.Instance;
        if (manager is not null && manager.HasKey(BlackboardKeys.SYS_BlockWaypoints))
            Utils.SendBlackboardMessage(BlackboardKeys.SYS_BlockWaypoints, block);
    }

    // The standard drop of a held object: back to its last place at once, through the player when it holds it.
    private void Drop()
    {
        // Reparenting is safe when this object or component alone is switched off; when an ancestor is, the
        // engine is walking that ancestor's children, and moving this one out would skip a sibling.
        m_KeepParentOnRelease = Enabled && GameObject.ActiveSelf;
        try
        {
            var player = PlayerManager.Instance;
            if (player is not null && player.m_HeldObject == this)
                player.ReleaseObject(this, null, 0f);
            else
                Release(null, 0f);
        }
        finally
        {
            m_KeepParentOnRelease = false;
        }
    }

    // Destroyed in the hand: no place will take it, so only the player and the waypoint block are let go.
    private void ForgetWhileDestroyed()
    {
        StopTweens();
        if (m_State == HoldableState.Held)
            LeaveHeld();
        m_State = HoldableState.Idle;
        PlayerManager.Instance?.ForgetObject(this);
    }

    private void EnterGrabbing()
    {
        SetTargets(ReadRightHanded());
        TweenTo(m_HandTargetPosition, m_HandTargetRotation, m_ApproachTime, m_EnterHeld);
        SetColliderEnabled(false);
        m_OnBeginHold.Invoke(this);
        m_ParentLock = true;
    }

    private void EnterHeldState()
    {
        m_OnHold.Invoke(this);
        var manager = BlackboardManager.Instance;
        if (manager is not null && manager.HasKey(BlackboardKeys.SYS_ControllerIsRightHanded))
            manager.AddListener(BlackboardKeys.SYS_ControllerIsRightHanded, m_OnHandedness);
        SetTargets(ReadRightHanded());
        if (m_BlockWaypoints)
            SendBlockWaypoints(true);
        var queued = m_QueuedInteraction;
        if (queued != null)
        {
            m_QueuedInteraction = null;
            Preview(queued);
        }
    }

    private void LeaveHeld()
    {
        var manager = BlackboardManager.Instance;
        if (manager is not null && manager.HasKey(BlackboardKeys.SYS_ControllerIsRightHanded))
            manager.RemoveListener(BlackboardKeys.SYS_ControllerIsRightHanded, m_OnHandedness);
        Interacting = false;
        if (m_BlockWaypoints)
            SendBlockWaypoints(false);
    }

    private void EnterReleasing()
    {
        // The beginning is told before the glide starts: a glide of no time ends (and reports the object placed)
        // inside the call that starts it, which would otherwise come before "placing begins".
        int changes = m_StateChanges;
        m_OnBeginRelease.Invoke(this);
        // A listener that grabbed or released the object again has started its own glide; this one is moot.
        if (m_StateChanges == changes)
            TweenTo(Vector3.Zero, Vector3.Zero, m_ApproachTime, m_EnterIdle);
    }

    private void EnterIdleState()
    {
        SetColliderEnabled(true);
        m_OnRelease.Invoke(this);
    }
}
