namespace Engine.Animation;

/// <summary>A named clip of the legacy <see cref="Animation"/> player: its length, whether it loops, and the
/// fields its curves drive (keyed on normalized time, as a state's).</summary>
[Serializable]
public sealed class AnimationClip
{
    /// <summary>The name the clip is played by.</summary>
    public string m_Name = string.Empty;

    /// <summary>Length of one play, in seconds.</summary>
    public float m_Length = 1f;

    /// <summary>Whether it starts over at its end.</summary>
    public bool m_Loop = true;

    /// <summary>The fields the clip drives.</summary>
    public List<AnimatedProperty> m_Properties = new();
}
