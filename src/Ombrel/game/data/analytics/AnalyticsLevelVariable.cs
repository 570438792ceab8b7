namespace Ombrel.Blackboard.Analytics;

/// <summary>Progress through one level: its name, the time played, the last checkpoint and whether it was completed.</summary>
public class AnalyticsLevelVariable : AnalyticsVariable
{
    /// <summary>Name of the level-name parameter.</summary>
    public const string LEVEL_NAME = "level_name";

    /// <summary>Name of the played-time parameter (seconds).</summary>
    public const string LEVEL_PLAYED_TIME = "level_played_time";

    /// <summary>Name of the checkpoint parameter.</summary>
    public const string LEVEL_CHECKPOINT = "level_checkpoint";

    /// <summary>Name of the completed parameter.</summary>
    public const string LEVEL_COMPLETED = "level_completed";

    /// <summary>The level's name.</summary>
    public string m_LevelName = string.Empty;

    /// <summary>Seconds played in the level.</summary>
    public float m_ElapsedTime;

    /// <summary>The last checkpoint reached.</summary>
    public string m_CurrentCheckpoint = string.Empty;

    /// <summary>Whether the level was completed.</summary>
    public bool m_LevelCompleted;

    /// <summary>{"level_name": name, "level_played_time": seconds, "level_checkpoint": checkpoint, "level_completed": flag}.</summary>
    public override Dictionary<string, object> GetValues(int index)
    {
        var values = ClearedParams();
        values[LEVEL_NAME] = m_LevelName ?? string.Empty;
        values[LEVEL_PLAYED_TIME] = m_ElapsedTime;
        values[LEVEL_CHECKPOINT] = m_CurrentCheckpoint ?? string.Empty;
        values[LEVEL_COMPLETED] = m_LevelCompleted;
        return values;
    }

    /// <summary>Clears all four fields.</summary>
    public override void Reset()
    {
        m_LevelName = string.Empty;
        m_ElapsedTime = 0f;
        m_CurrentCheckpoint = string.Empty;
        m_LevelCompleted = false;
    }

    /// <summary>Whether a level name is set.</summary>
    public override bool HasValues() => !string.IsNullOrEmpty(m_LevelName);
}
