namespace Engine.Animation;

/// <summary>One state of an animator layer: how long its motion lasts, whether it loops, and what it animates.</summary>
[Serializable]
public sealed class AnimatorStateDefinition
{
    /// <summary>The state's short name.</summary>
    public string m_Name = string.Empty;

    /// <summary>Length of one play of the state, in seconds.</summary>
    public float m_Length = 1f;

    /// <summary>Whether it starts over at its end (a normalized time past 1 counts the loops).</summary>
    public bool m_Loop;

    /// <summary>Playback speed multiplier.</summary>
    public float m_Speed = 1f;

    /// <summary>The fields the state drives.</summary>
    public List<AnimatedProperty> m_Properties = new();

    /// <summary>Scripts called on enter, every frame and on exit.</summary>
    public List<StateMachineBehaviour> m_Behaviours = new();

    /// <summary>The identifier of <see cref="m_Name"/>.</summary>
    public int ShortNameHash => StringId.StringToId(m_Name);
}
