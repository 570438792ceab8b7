namespace Engine.Animation;

/// <summary>One parameter of an animator definition: its name, kind and default value.</summary>
[Serializable]
public sealed class AnimatorParameter
{
    /// <summary>The name scripts set it by.</summary>
    public string m_Name = string.Empty;

    /// <summary>Its kind.</summary>
    public AnimatorParameterType m_Type = AnimatorParameterType.Float;

    /// <summary>Default for a float parameter.</summary>
    public float m_DefaultFloat;

    /// <summary>Default for an integer parameter.</summary>
    public int m_DefaultInt;

    /// <summary>Default for a bool parameter.</summary>
    public bool m_DefaultBool;

    /// <summary>The identifier of <see cref="m_Name"/>.</summary>
    public int NameHash => StringId.StringToId(m_Name);
}
