using Engine;
using Engine.EventSystems;
using Engine.Events;

namespace Ombrel;

/// <summary>
/// A scene object the pointer ray can look at and click: pointer enter, exit and click become
/// <see cref="OnLookAt"/>, <see cref="OnLookAway"/> and <see cref="OnInteract"/>, and the interact event
/// is what the scene binds to (a grab, a waypoint selection, a scripted sequence).
/// </summary>
public class InteractableBase : Behaviour, IPointerEnterHandler, IPointerExitHandler, IPointerClickHandler
{
    /// <summary>Raised by <see cref="OnInteract"/>.</summary>
    [SerializeField]
    protected EngineEvent m_OnInteract = new();

    /// <summary>Set when the application quits, so the disable that follows sends no look-away requests.</summary>
    [NonSerialized]
    protected bool m_IsQuitting;

    /// <summary>The interact event.</summary>
    public EngineEvent OnInteractEvent => m_OnInteract;

    /// <summary>The pointer came over the object.</summary>
    public virtual void OnLookAt() { }

    /// <summary>The pointer left the object.</summary>
    public virtual void OnLookAway() { }

    /// <summary>The object was clicked (or selected by gaze): raises the interact event.</summary>
    public virtual void OnInteract() => m_OnInteract.Invoke();

    /// <summary>Disabled step: an interactable that disappears under the pointer takes back its requests.</summary>
    protected override void OnDisable()
    {
        if (!m_IsQuitting)
            OnLookAway();
    }

    /// <summary>Enabled step: enabled while a pointer is over the object, the look starts again.</summary>
    protected override void OnEnable()
    {
        var eventSystem = EventSystem.Current;
        if (eventSystem is not null && eventSystem.CurrentInputModule is IPointerHoverQuery hover && hover.IsPointerOver(GameObject))
            OnLookAt();
    }

    /// <summary>Quit step.</summary>
    protected override void OnApplicationQuit() => m_IsQuitting = true;

    void IPointerEnterHandler.OnPointerEnter(PointerEventData eventData) => OnLookAt();

    void IPointerExitHandler.OnPointerExit(PointerEventData eventData) => OnLookAway();

    void IPointerClickHandler.OnPointerClick(PointerEventData eventData) => OnInteract();
}
