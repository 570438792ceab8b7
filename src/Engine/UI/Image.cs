namespace Engine.UI;

/// <summary>An interface image; the fill amount shows part of it (a radial fill for selection timers).</summary>
public sealed class Image : Graphic
{
    /// <summary>How much of the image is shown, 0 to 1.</summary>
    public float m_FillAmount = 1f;

    /// <summary>How much of the image is shown, clamped to [0, 1].</summary>
    public float FillAmount
    {
        get => m_FillAmount;
        set => m_FillAmount = Math.Clamp(value, 0f, 1f);
    }
}
