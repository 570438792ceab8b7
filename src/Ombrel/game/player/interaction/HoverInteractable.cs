using Engine;
using Engine.Events;

namespace Ombrel;

/// <summary>An interactable whose look and look-away are bindable events of their own.</summary>
public class HoverInteractable : InteractableBase
{
    /// <summary>Raised when the pointer comes over the object.</summary>
    public EngineEvent m_OnPointerEnter = new();

    /// <summary>Raised when the pointer leaves the object.</summary>
    public EngineEvent m_OnPointerExit = new();

    /// <summary>Raises <see cref="m_OnPointerEnter"/>.</summary>
    public override void OnLookAt() => m_OnPointerEnter.Invoke();

    /// <summary>Raises <see cref="m_OnPointerExit"/>.</summary>
    public override void OnLookAway() => m_OnPointerExit.Invoke();
}
