using System.Numerics;

namespace Engine.EventSystems;

/// <summary>The state of one pointer, kept across frames by its input module and sent with every pointer event.</summary>
public class PointerEventData : BaseEventData
{
    /// <summary>Makes the data of a pointer.</summary>
    public PointerEventData(EventSystem? eventSystem) : base(eventSystem) { }

    /// <summary>The pointer's id.</summary>
    public int PointerId { get; set; }

    /// <summary>The pointer position (for ray pointers, what their raycaster reports).</summary>
    public Vector2 Position { get; set; }

    /// <summary>The object the pointer is over (the one that received the last enter).</summary>
    public GameObject? PointerEnter { get; set; }

    /// <summary>The objects that received enter and not yet exit, from the hit object up to its ancestors.</summary>
    public List<GameObject> Hovered { get; } = new();

    /// <summary>The object whose down handler took the last press, or null.</summary>
    public GameObject? PointerPress { get; set; }

    /// <summary>The object under the pointer at the last press, handler or not.</summary>
    public GameObject? RawPointerPress { get; set; }

    /// <summary>The object that took the previous press.</summary>
    public GameObject? LastPress { get; set; }

    /// <summary>The object that would receive a click on release.</summary>
    public GameObject? PointerClick { get; set; }

    /// <summary>The nearest result of this frame's ray cast.</summary>
    public RaycastResult PointerCurrentRaycast { get; set; }

    /// <summary>The nearest result at the last press.</summary>
    public RaycastResult PointerPressRaycast { get; set; }

    /// <summary>Whether a release now would count as a click.</summary>
    public bool EligibleForClick { get; set; }

    /// <summary>Number of clicks in quick succession.</summary>
    public int ClickCount { get; set; }

    /// <summary>Unscaled time of the last press.</summary>
    public float ClickTime { get; set; }

    /// <summary>The button this data describes.</summary>
    public PointerButton Button { get; set; }

    /// <summary>Whether dragging waits for the drag threshold.</summary>
    public bool UseDragThreshold { get; set; } = true;

    /// <summary>Whether the pointer is held down.</summary>
    public bool IsPressed => PointerPress is not null || RawPointerPress is not null;
}
