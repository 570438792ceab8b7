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

    /// <summary>How long the cross-fade into the target lasts: seconds when <see cref="m_FixedDuration"/>,
    /// else a fraction of the source state's length. 0 switches at once.</summary>
    public float m_Duration;

    /// <summary>Whether <see cref="m_Duration"/> is in seconds (true) or in source-state lengths.</summary>
    public bool m_FixedDuration = true;

    /// <summary>The tests; all must hold (none: fires on exit time alone).</summary>
    public List<AnimatorCondition> m_Conditions = new();
}
