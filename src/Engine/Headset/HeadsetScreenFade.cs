namespace Engine.Headset;

/// <summary>
/// The headset's screen-fade overlay: a colour drawn over both eyes at an opacity from 0 (clear) to
/// 1 (fully covered). The game's fade derives from it and sets the level; the window draws the
/// overlay of the most recently enabled fade.
/// </summary>
public class HeadsetScreenFade : Behaviour
{
    /// <summary>The colour of the overlay; its alpha is replaced by the fade level.</summary>
    public Color m_FadeColor = Color.Black;

    private float m_Level;

    /// <summary>Opacity of the overlay, 0 (clear) to 1 (covered).</summary>
    public float CurrentAlpha => m_Level;

    /// <summary>Set whenever the overlay is not clear.</summary>
    public bool IsFading => m_Level > 0f;

    /// <summary>Sets the overlay's opacity (clamped to [0, 1]).</summary>
    public void SetFadeLevel(float level) => m_Level = Math.Clamp(level, 0f, 1f);

    /// <inheritdoc />
    protected internal override void OnEnable() => Headset.For(GameObject.Host).AddFade(this);

    /// <inheritdoc />
    protected internal override void OnDisable() => Headset.For(GameObject.Host).RemoveFade(this);
}
