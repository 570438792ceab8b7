using Engine;
using Engine.Physics;

namespace Ombrel;

/// <summary>
/// A place that reacts to a held object it accepts: while the player carries one, its collider is on so the
/// pointer can find it, and the pointer on it previews the object there. The scene binds the pointer events of
/// the item's interactable to <see cref="OnPointerEnter"/>, <see cref="OnPointerExit"/> and <see cref="OnPointerClick"/>.
/// </summary>
public class HoldableInteractableItem : Behaviour
{
    /// <summary>The objects this item accepts.</summary>
    [SerializeField]
    protected internal Holdable[] m_AssignedHoldables = [];

    /// <summary>Where an accepted object is shown while the pointer is on the item (the item itself when none).</summary>
    public Transform? m_TransformOnPointerEnter;

    /// <summary>Seconds of the release glide when the item takes the object.</summary>
    public float m_ApproachTime = 0.5f;

    /// <summary>The box collider on the item: on only while the player holds an accepted object.</summary>
    [NonSerialized]
    protected BoxCollider? m_Collider;

    /// <summary>Clicks are accepted.</summary>
    [NonSerialized]
    protected bool m_EnableInteract;

    /// <summary>The pointer is on the item with an accepted object in hand.</summary>
    [NonSerialized]
    protected bool m_Interacting;

    private readonly Action<Holdable> m_BeginHoldListener;
    private readonly Action<Holdable> m_HoldListener;
    private readonly Action<Holdable> m_BeginReleaseListener;
    private readonly Action<Holdable> m_ReleaseListener;

    /// <summary>An item with its listeners made once.</summary>
    public HoldableInteractableItem()
    {
        m_BeginHoldListener = OnBeginHold;
        m_HoldListener = OnHold;
        m_BeginReleaseListener = OnBeginRelease;
        m_ReleaseListener = OnRelease;
    }

    /// <summary>Whether clicks are accepted.</summary>
    public bool EnableInteract => m_EnableInteract;

    /// <summary>Whether the pointer is on the item with an accepted object in hand.</summary>
    public bool IsInteracting => m_Interacting;

    /// <summary>Creation step: takes the collider, sets up for what the player holds now and listens to every
    /// assigned object.</summary>
    protected override void Awake()
    {
        m_Collider = GetComponent<BoxCollider>();
        Setup(IsAssignedHoldable(PlayerManager.Instance?.m_HeldObject));
        var holdables = m_AssignedHoldables ?? [];
        for (int i = 0; i < holdables.Length; i++)
        {
            var holdable = holdables[i];
            if (holdable is null)
                continue;
            holdable.m_OnBeginHold.AddListener(m_BeginHoldListener);
            holdable.m_OnHold.AddListener(m_HoldListener);
            holdable.m_OnBeginRelease.AddListener(m_BeginReleaseListener);
            holdable.m_OnRelease.AddListener(m_ReleaseListener);
        }
    }

    /// <summary>Destroy step: a removed item stops listening, so its objects do not call into it any more.</summary>
    protected override void OnDestroy()
    {
        var holdables = m_AssignedHoldables ?? [];
        for (int i = 0; i < holdables.Length; i++)
        {
            var holdable = holdables[i];
            if (holdable is null)
                continue;
            holdable.m_OnBeginHold.RemoveListener(m_BeginHoldListener);
            holdable.m_OnHold.RemoveListener(m_HoldListener);
            holdable.m_OnBeginRelease.RemoveListener(m_BeginReleaseListener);
            holdable.m_OnRelease.RemoveListener(m_ReleaseListener);
        }
    }

    /// <summary>Sets up for whether the player holds an accepted object: collider and clicks on or off.</summary>
    public virtual void Setup(bool holdingAssigned)
    {
        SetColliderEnabled(holdingAssigned);
        m_EnableInteract = holdingAssigned;
        m_Interacting = false;
    }

    /// <summary>An accepted object is being grabbed: the collider goes on.</summary>
    public virtual void OnBeginHold(Holdable holdable) => SetColliderEnabled(true);

    /// <summary>An accepted object is in the hand: clicks are accepted.</summary>
    public virtual void OnHold(Holdable holdable) => m_EnableInteract = true;

    /// <summary>An accepted object leaves the hand: collider and clicks off.</summary>
    public virtual void OnBeginRelease(Holdable holdable)
    {
        SetColliderEnabled(false);
        m_EnableInteract = false;
        // With nothing in hand the pointer's exit is no longer passed on, so the hover ends here.
        m_Interacting = false;
    }

    /// <summary>An accepted object is at rest.</summary>
    public virtual void OnRelease(Holdable holdable) { }

    /// <summary>The pointer came on with an accepted object in hand: previews the object here.</summary>
    public virtual void OnHoldableEnter()
    {
        var held = PlayerManager.Instance?.m_HeldObject;
        held?.OnPointerEnterInteractable(this);
        m_Interacting = true;
    }

    /// <summary>The pointer left with an accepted object in hand.</summary>
    public virtual void OnHoldableExit()
    {
        var held = PlayerManager.Instance?.m_HeldObject;
        held?.OnPointerExitInteractable(this);
        m_Interacting = false;
    }

    /// <summary>Clicked with an accepted object in hand.</summary>
    public virtual void OnHoldableClick() { }

    /// <summary>Bound to the pointer enter of the item's interactable.</summary>
    public void OnPointerEnter()
    {
        if (IsAssignedHoldable(PlayerManager.Instance?.m_HeldObject))
            OnHoldableEnter();
    }

    /// <summary>Bound to the pointer exit of the item's interactable.</summary>
    public void OnPointerExit()
    {
        if (IsAssignedHoldable(PlayerManager.Instance?.m_HeldObject))
            OnHoldableExit();
    }

    /// <summary>Bound to the click of the item's interactable.</summary>
    public void OnPointerClick()
    {
        if (m_EnableInteract && IsAssignedHoldable(PlayerManager.Instance?.m_HeldObject))
            OnHoldableClick();
    }

    /// <summary>Whether <paramref name="holdable"/> is present and accepted here.</summary>
    public bool IsAssignedHoldable(Holdable? holdable)
    {
        if (holdable == null || m_AssignedHoldables is null)
            return false;
        return Array.IndexOf(m_AssignedHoldables, holdable) >= 0;
    }

    /// <summary>Switches the item's collider.</summary>
    protected void SetColliderEnabled(bool enabled)
    {
        if (m_Collider != null)
            m_Collider.Enabled = enabled;
    }
}
