using Engine.Scripting;
using Ombrel.Blackboard.Analytics;

namespace Ombrel.Analytics;

/// <summary>Sets the four fields of the <see cref="AnalyticsLevelVariable"/> of a key (in place, no dispatch).</summary>
[Serializable]
public class FSMUpdateAnalyticsLevelValue : ScriptAction
{
    /// <summary>The key of the level record.</summary>
    public FsmString m_EventName = new();

    /// <summary>The level's name.</summary>
    public FsmString m_LevelName = new();

    /// <summary>The last checkpoint reached.</summary>
    public FsmString m_Checkpoint = new();

    /// <summary>Seconds played in the level (whole seconds, as the level timer gives them).</summary>
    public FsmInt m_ElapsedTime = new();

    /// <summary>Whether the level was completed.</summary>
    public FsmBool m_LevelCompleted = new();

    /// <summary>Clears the five parameters; automatic naming on.</summary>
    public override void Reset()
    {
        base.Reset();
        m_EventName = new FsmString();
        m_LevelName = new FsmString();
        m_Checkpoint = new FsmString();
        m_ElapsedTime = new FsmInt();
        m_LevelCompleted = new FsmBool();
        AutoName = true;
    }

    /// <summary>Writes the level's fields; finishes.</summary>
    public override void OnEnter()
    {
        var record = AnalyticsActionSupport.Record<AnalyticsLevelVariable>(m_EventName?.Value ?? string.Empty, nameof(FSMUpdateAnalyticsLevelValue));
        if (record is not null)
        {
            record.m_LevelName = m_LevelName?.Value ?? string.Empty;
            record.m_CurrentCheckpoint = m_Checkpoint?.Value ?? string.Empty;
            record.m_ElapsedTime = m_ElapsedTime?.Value ?? 0;
            record.m_LevelCompleted = m_LevelCompleted?.Value ?? false;
        }
        Finish();
    }
}
