namespace Engine.EventSystems;

/// <summary>
/// Turns every enabled ray input into a pointer: each frame it casts the ray through the event
/// system's raycasters, takes the nearest hit, and sends pointer down, up, click, enter and exit
/// the way a standard pointer module does. Each ray input has its own pointer event, kept for as
/// long as the module exists. A ray input that is switched off leaves at once: what it was over
/// gets its exit and what it had pressed gets its up, without a click.
/// </summary>
public class VRInputModule : BaseInputModule, IPointerHoverQuery
{
    /// <summary>Longest gap, in unscaled seconds, between two presses that count as a double click.</summary>
    public const float DoubleClickTime = 0.3f;

    /// <summary>The pointer event of each ray input, keyed by its hash.</summary>
    protected readonly Dictionary<int, VREventData> m_VREventData = new();

    /// <summary>Name of the horizontal navigation axis.</summary>
    public string m_HorizontalAxis = "Horizontal";

    /// <summary>Name of the vertical navigation axis.</summary>
    public string m_VerticalAxis = "Vertical";

    /// <summary>Name of the submit button.</summary>
    public string m_SubmitButton = "Submit";

    /// <summary>Name of the cancel button.</summary>
    public string m_CancelButton = "Cancel";

    /// <summary>Navigation steps per second while an axis is held.</summary>
    public float m_InputActionsPerSecond = 10f;

    /// <summary>Time of the next allowed navigation step.</summary>
    protected float m_NextAction;

    // The pointer events in the order they were made, so leaving ray inputs are found without enumerating the dictionary.
    private readonly List<VREventData> m_AllEventData = new();
    private readonly List<RayInput> m_RayInputs = new();
    private BaseEventData? m_BaseEventData;

    /// <summary>The pointer event of a ray input, or null before its first frame.</summary>
    public VREventData? GetEventData(RayInput rayInput)
    {
        ArgumentNullException.ThrowIfNull(rayInput);
        return m_VREventData.TryGetValue(rayInput.HashID, out var data) ? data : null;
    }

    /// <summary>Whether any ray input's pointer is over <paramref name="target"/> (hit or an ancestor of the hit).</summary>
    public bool IsPointerOver(GameObject target)
    {
        for (int i = 0; i < m_AllEventData.Count; i++)
        {
            var hovered = m_AllEventData[i].Hovered;
            for (int j = 0; j < hovered.Count; j++)
            {
                if (ReferenceEquals(hovered[j], target))
                    return true;
            }
        }
        return false;
    }

    /// <summary>One frame of pointer processing.</summary>
    public override void Process()
    {
        // The headset's state was latched at the input stage of this frame, before any update.
        SendUpdateEventToSelectedObject();
        ReleaseLeftRayInputs();

        // A handler may switch ray inputs on or off while this frame is processed; walk a copy.
        m_RayInputs.Clear();
        var rayInputs = RayInput.GetRayInputs();
        for (int i = 0; i < rayInputs.Count; i++)
            m_RayInputs.Add(rayInputs[i]);
        for (int i = 0; i < m_RayInputs.Count; i++)
        {
            var rayInput = m_RayInputs[i];
            if (!rayInput.IsActiveAndEnabled)
                continue;
            var data = GetOrCreate(rayInput);
            data.Reset();
            data.m_RayInput = rayInput;
            data.m_Ray = new Ray(rayInput.Transform.Position, rayInput.Transform.Forward);
            data.Button = PointerButton.Left;
            data.UseDragThreshold = true;

            EventSystem?.RaycastAll(data, m_RaycastResultCache);
            var first = FindFirstRaycast(m_RaycastResultCache);
            data.PointerCurrentRaycast = first;
            if (first.GameObject is not null && first.Module is IVRRaycaster vrRaycaster)
            {
                var position = vrRaycaster.GetScreenPosition(first);
                data.Position = new System.Numerics.Vector2(position.X, position.Y);
            }
            m_RaycastResultCache.Clear();

            var state = rayInput.GetFrameState(data);
            ProcessPress(data, state is FramePressState.Pressed or FramePressState.PressedAndReleased, state is FramePressState.Released or FramePressState.PressedAndReleased);
            ProcessMove(data);
        }
        m_RayInputs.Clear();
    }

    /// <summary>Ends every pointer: exits and releases, as when the module stops.</summary>
    public override void DeactivateModule()
    {
        for (int i = 0; i < m_AllEventData.Count; i++)
            Leave(m_AllEventData[i]);
    }

    /// <summary>Sends the exits and releases of every pointer when the module is switched off.</summary>
    protected override void OnDisable()
    {
        DeactivateModule();
        base.OnDisable();
    }

    private VREventData GetOrCreate(RayInput rayInput)
    {
        if (!m_VREventData.TryGetValue(rayInput.HashID, out var data))
        {
            data = new VREventData(EventSystem) { PointerId = rayInput.HashID };
            m_VREventData.Add(rayInput.HashID, data);
            m_AllEventData.Add(data);
        }
        return data;
    }

    private void SendUpdateEventToSelectedObject()
    {
        var selected = EventSystem?.CurrentSelectedGameObject;
        if (selected is null)
            return;
        m_BaseEventData ??= new BaseEventData(EventSystem);
        m_BaseEventData.Reset();
        ExecuteEvents.Execute(selected, m_BaseEventData, ExecuteEvents.UpdateSelectedHandler);
        // Navigation (move, submit, cancel) needs the engine's named input axes, which this engine does not have.
    }

    private void ReleaseLeftRayInputs()
    {
        for (int i = 0; i < m_AllEventData.Count; i++)
        {
            var data = m_AllEventData[i];
            var owner = data.m_RayInput;
            if (owner is null || owner.IsDestroyed || !owner.IsActiveAndEnabled)
                Leave(data);
        }
    }

    private static void Leave(VREventData data)
    {
        if (data.PointerPress is not null)
            ExecuteEvents.Execute(data.PointerPress, data, ExecuteEvents.PointerUpHandler);
        data.EligibleForClick = false;
        data.PointerPress = null;
        data.RawPointerPress = null;
        data.PointerClick = null;
        if (data.PointerEnter is not null || data.Hovered.Count > 0)
            HandlePointerExitAndEnter(data, null);
        data.PointerCurrentRaycast = default;
    }

    private static void ProcessPress(VREventData data, bool pressed, bool released)
    {
        var currentOverGo = data.PointerCurrentRaycast.GameObject;
        if (pressed)
        {
            data.EligibleForClick = true;
            data.PointerPressRaycast = data.PointerCurrentRaycast;
            var newPressed = ExecuteEvents.ExecuteHierarchy(currentOverGo, data, ExecuteEvents.PointerDownHandler)
                ?? ExecuteEvents.GetEventHandler<IPointerClickHandler>(currentOverGo);
            float time = Time.UnscaledTime;
            if (newPressed is not null && ReferenceEquals(newPressed, data.LastPress) && time - data.ClickTime < DoubleClickTime)
                data.ClickCount++;
            else
                data.ClickCount = 1;
            data.ClickTime = time;
            data.PointerPress = newPressed;
            data.LastPress = newPressed;
            data.RawPointerPress = currentOverGo;
            data.PointerClick = ExecuteEvents.GetEventHandler<IPointerClickHandler>(currentOverGo);
        }
        if (released)
        {
            if (data.PointerPress is not null)
                ExecuteEvents.Execute(data.PointerPress, data, ExecuteEvents.PointerUpHandler);
            var pointerUpHandler = ExecuteEvents.GetEventHandler<IPointerClickHandler>(currentOverGo);
            if (data.PointerClick is not null && ReferenceEquals(data.PointerClick, pointerUpHandler) && data.EligibleForClick)
                ExecuteEvents.Execute(data.PointerClick, data, ExecuteEvents.PointerClickHandler);
            data.EligibleForClick = false;
            data.PointerPress = null;
            data.RawPointerPress = null;
            data.PointerClick = null;
            if (!ReferenceEquals(currentOverGo, data.PointerEnter))
            {
                HandlePointerExitAndEnter(data, null);
                HandlePointerExitAndEnter(data, currentOverGo);
            }
        }
    }

    private static void ProcessMove(VREventData data) => HandlePointerExitAndEnter(data, data.PointerCurrentRaycast.GameObject);
}
