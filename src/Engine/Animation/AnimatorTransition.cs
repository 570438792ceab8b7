namespace Engine.Animation;

/// <summary>A move from one state of a layer to another when all its conditions hold.</summary>
[Serializable]
public sealed class AnimatorTransition
{
    /// <summary>The state it leaves; empty means any state (other than the target).</summary>
    public string m_From = string.Empty;

    /// <summary>The state it enters.</summary>
    public string m_To = string.Empty;

    /// <summary>Normalized time of the source state from which it may fire; 0 or less: at any time.</summary>
    public float m_ExitTime;

    /// <summary>The tests; all must hold (none: fires on exit time alone).</summary>
    public List<AnimatorCondition> m_Conditions = new();
}
