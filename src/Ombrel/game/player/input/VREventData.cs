using System.Numerics;

namespace Engine.EventSystems;

/// <summary>The pointer event of one ray input: the ray of this frame, the ray input, and room for the game's own data.</summary>
public class VREventData : PointerEventData
{
    /// <summary>This frame's ray.</summary>
    public Ray m_Ray;

    /// <summary>The ray input the event belongs to.</summary>
    public RayInput? m_RayInput;

    /// <summary>Where a swipe started.</summary>
    protected Vector2 m_SwipeStart;

    /// <summary>Any data a handler wants to keep with the pointer.</summary>
    protected object? m_GenericData;

    /// <summary>Makes the event data of a ray input.</summary>
    public VREventData(EventSystem? eventSystem) : base(eventSystem) { }

    /// <summary>Where a swipe started.</summary>
    public Vector2 SwipeStart
    {
        get => m_SwipeStart;
        set => m_SwipeStart = value;
    }

    /// <summary>Any data a handler wants to keep with the pointer.</summary>
    public object? GenericData
    {
        get => m_GenericData;
        set => m_GenericData = value;
    }
}
