/*
 * Turns each pointer callback into a line of text in a list that several objects can share, so one
 * comparison checks the order of events across all of them.
 */
using Engine;
using Engine.EventSystems;

namespace Ombrel.Tests.Game.Player.Input;

/// <summary>Records every pointer event it receives as "name event (ray) @frame".</summary>
internal sealed class PointerRecorder : Behaviour, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    /// <summary>
    /// Must be set before the first event arrives, since Add uses it without a null check.
    /// </summary>
    public List<string>? Calls;

    public void OnPointerEnter(PointerEventData eventData) => Add("enter", eventData);

    public void OnPointerExit(PointerEventData eventData) => Add("exit", eventData);

    public void OnPointerDown(PointerEventData eventData) => Add("down", eventData);

    public void OnPointerUp(PointerEventData eventData) => Add("up", eventData);

    public void OnPointerClick(PointerEventData eventData) => Add("click", eventData);

    private void Add(string what, PointerEventData data)
    {
        // Falls back to "?" when the event is not a VREventData, or its ray input or ID is null.
        string ray = data is VREventData vr ? vr.m_RayInput?.m_ID ?? "?" : "?";
        Calls!.Add($"{Name} {what} ({ray}) @{Time.FrameCount}");
    }
}
