using Engine.Headset;

namespace Engine.EventSystems;

/// <summary>
/// A source of a pointer ray: the ray starts at this object and points along its forward axis.
/// Enabled ray inputs are listed, in the order they were enabled, for the input module to cast
/// every frame. The base answers its press state from the primary button of the pointing device
/// (the trigger; the left mouse button on a desktop).
/// </summary>
public class RayInput : Behaviour
{
    /// <summary>The enabled ray inputs, in the order they were enabled.</summary>
    protected static readonly List<RayInput> s_VRInputDevice = new();

    private static readonly bool s_ResetRegistered = RegisterReset();

    /// <summary>The string hash of <see cref="m_ID"/>, computed on creation.</summary>
    protected int m_HashID;

    /// <summary>The ray input's name, authored; its hash keys the ray's pointer event.</summary>
    public string m_ID = string.Empty;

    private string? m_HashedID;

    /// <summary>The string hash of the id, computed on creation (and again if the id was changed since).</summary>
    public int HashID
    {
        get
        {
            // An id set in code after creation must not leave two ray inputs sharing one pointer event.
            if (!ReferenceEquals(m_HashedID, m_ID))
                Rehash();
            return m_HashID;
        }
    }

    /// <summary>The enabled ray inputs, in the order they were enabled.</summary>
    public static IReadOnlyList<RayInput> GetRayInputs() => s_VRInputDevice;

    /// <summary>Creation step: hashes the id.</summary>
    protected override void Awake() => Rehash();

    private void Rehash()
    {
        m_HashedID = m_ID;
        m_HashID = StringId.StringToId(m_ID ?? string.Empty);
    }

    /// <summary>Joins the list of ray inputs.</summary>
    protected override void OnEnable()
    {
        if (!s_VRInputDevice.Contains(this))
            s_VRInputDevice.Add(this);
    }

    /// <summary>Leaves the list of ray inputs.</summary>
    protected override void OnDisable() => s_VRInputDevice.Remove(this);

    /// <summary>This frame's press state of the ray's button.</summary>
    public virtual FramePressState GetFrameState(VREventData eventData)
    {
        var headset = Headset.Headset.Current;
        return StateOf(headset.GetDown(HeadsetButton.Trigger), headset.GetUp(HeadsetButton.Trigger));
    }

    /// <summary>The press state from whether the button went down and whether it went up this frame.</summary>
    public static FramePressState StateOf(bool down, bool up) =>
        down && up ? FramePressState.PressedAndReleased
        : down ? FramePressState.Pressed
        : up ? FramePressState.Released
        : FramePressState.NotChanged;

    private static bool RegisterReset()
    {
        // Each new host starts with no ray inputs, so tests do not see each other's.
        EngineHost.RegisterStaticReset(static () => s_VRInputDevice.Clear());
        return true;
    }
}
