namespace Engine.UI;

/// <summary>
/// A world-space surface that holds interface graphics (its children). The sorting order decides
/// which of two overlapping canvases is in front for pointers and drawing (higher in front).
/// </summary>
public sealed class Canvas : Behaviour
{
    /// <summary>Order against other canvases; higher is in front.</summary>
    public int m_SortingOrder;

    /// <summary>Order against other canvases; higher is in front.</summary>
    public int SortingOrder
    {
        get => m_SortingOrder;
        set => m_SortingOrder = value;
    }
}
