namespace Engine.Animation;

/// <summary>One test of a transition on a parameter.</summary>
[Serializable]
public sealed class AnimatorCondition
{
    /// <summary>The parameter's name.</summary>
    public string m_Parameter = string.Empty;

    /// <summary>How it is tested.</summary>
    public AnimatorConditionMode m_Mode = AnimatorConditionMode.If;

    /// <summary>The number compared with, for the number modes.</summary>
    public float m_Threshold;
}
