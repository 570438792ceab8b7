namespace Engine.Animation;

/// <summary>One layer of an animator definition: its states, its transitions, its start state and weight.</summary>
[Serializable]
public sealed class AnimatorLayer
{
    /// <summary>The layer's name.</summary>
    public string m_Name = "Base Layer";

    /// <summary>Weight when the animator starts; a layer of weight 0 drives nothing.</summary>
    public float m_DefaultWeight = 1f;

    /// <summary>The state the layer starts in; empty for the first state.</summary>
    public string m_DefaultState = string.Empty;

    /// <summary>The states.</summary>
    public List<AnimatorStateDefinition> m_States = new();

    /// <summary>The transitions, tested in order; the first that holds fires.</summary>
    public List<AnimatorTransition> m_Transitions = new();
}
