using Engine;
using Engine.EventSystems;

namespace Ombrel;

/// <summary>A pointer target on the prologue's screen: the pointer on it makes the controller prop turn with the real
/// controller, the pointer leaving it makes the prop follow its holdable again.</summary>
public class PrologueControllerHelper : Behaviour, IPointerEnterHandler, IPointerExitHandler
{
    /// <summary>The prop to tell.</summary>
    public PrologueControllerBehaviour? m_Controller;

    /// <summary>The pointer came onto the screen.</summary>
    public void OnPointerEnter(PointerEventData eventData)
    {
        if (m_Controller != null)
            m_Controller.PointedAtScreen();
    }

    /// <summary>The pointer left the screen.</summary>
    public void OnPointerExit(PointerEventData eventData)
    {
        if (m_Controller != null)
            m_Controller.NotPointedAtScreen();
    }
}
