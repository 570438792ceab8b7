using Engine;

namespace Ombrel.RecorderSystem;

/// <summary>
/// One reached point of a recording: the configuration's name (its identity in stored records) and the
/// script events recorded there. A value record held by value in lists: an operation changes the copy it
/// runs on, and the caller writes the copy back. The default item (no name) stands for a missing item.
/// </summary>
[Serializable]
public struct RecorderItem
{
    /// <summary>The point's configuration; absent after loading from a stored record and looked up by name on first use.</summary>
    [NonSerialized]
    public RecorderConfiguration? m_RecorderConfiguration;

    /// <summary>Name of the configuration asset; absent only in the default item.</summary>
    public string? m_ConfigurationName;

    /// <summary>Events recorded here, in the order first recorded; absent until the first is added.</summary>
    public List<SequencialData>? m_SequentialEvents;

    /// <summary>When true the actor always warps instantly here.</summary>
    [NonSerialized]
    public bool m_ForceWarp;

    /// <summary>An item for a point just reached: the configuration and its name, no events.</summary>
    public RecorderItem(RecorderConfiguration configuration)
    {
        m_RecorderConfiguration = configuration;
        m_ConfigurationName = configuration?.Name;
        m_SequentialEvents = null;
        m_ForceWarp = false;
    }

    /// <summary>When true the actor always warps instantly here.</summary>
    public bool ForceWarp
    {
        readonly get => m_ForceWarp;
        set => m_ForceWarp = value;
    }

    /// <summary>The recorded events (may be absent).</summary>
    public readonly List<SequencialData>? SequentialEvents => m_SequentialEvents;

    /// <summary>Name of the configuration asset.</summary>
    public readonly string? ConfigurationName => m_ConfigurationName;

    /// <summary>Whether this is the default item, the stand-in for a missing one.</summary>
    public readonly bool IsDefaultItem() => m_ConfigurationName is null;

    /// <summary>The event at <paramref name="index"/>, or an empty record when there is none.</summary>
    public readonly SequencialData GetCurrentSequentialEvent(int index)
        => IsIndexValid(index) ? m_SequentialEvents![index] : default;

    /// <summary>Whether the events exist and <paramref name="index"/> is one of them.</summary>
    public readonly bool IsIndexValid(int index)
        => m_SequentialEvents is not null && index >= 0 && index < m_SequentialEvents.Count;

    /// <summary>Whether at least one event is recorded here.</summary>
    public readonly bool HasSequentialEvents() => m_SequentialEvents is not null && m_SequentialEvents.Count > 0;

    /// <summary>Appends (<paramref name="eventName"/>, <paramref name="parameters"/>) unless an event of that name is
    /// already here (the first recording's parameters stay); returns the changed item.</summary>
    public RecorderItem AddSequentialEvent(string? eventName, string? parameters)
    {
        m_SequentialEvents ??= new List<SequencialData>();
        for (int i = 0; i < m_SequentialEvents.Count; i++)
        {
            if (string.Equals(m_SequentialEvents[i].m_EventName, eventName, StringComparison.Ordinal))
                return this;
        }
        m_SequentialEvents.Add(new SequencialData(eventName, parameters));
        return this;
    }

    /// <summary>Where and how the actor goes: the configuration's point at the configuration's position,
    /// warping instantly when <paramref name="forceWarp"/>; the default point when the configuration is unknown.</summary>
    public PathPoint GetCustomPathPoint(bool forceWarp)
    {
        if (!LookUpConfiguration())
            return default;
        var point = m_RecorderConfiguration!.GetConfigurationPoint();
        point.m_WorldPosition = m_RecorderConfiguration.m_Position;
        if (forceWarp)
            point.m_Status = PathPoint.MovimentStatus.WARP_INSTANT;
        return point;
    }

    /// <summary>Whether the actor is stopped on arrival (true when the configuration is unknown).</summary>
    public bool ShouldStopActor() => !LookUpConfiguration() || m_RecorderConfiguration!.m_ShouldStop;

    /// <summary>Seconds to wait on arrival without events (0 when the configuration is unknown).</summary>
    public float GetTimeToWait() => LookUpConfiguration() ? m_RecorderConfiguration!.m_TimeToWait : 0f;

    /// <summary>Whether <paramref name="name"/> can name a configuration asset: a plain name, no folders, no
    /// "..", nothing that would make the resource path point elsewhere. Names come from save files.</summary>
    public static bool IsPlainAssetName(string? name)
    {
        if (string.IsNullOrEmpty(name) || name.Length > 128 || name.Contains("..", StringComparison.Ordinal))
            return false;
        foreach (char c in name)
        {
            if (!(char.IsAsciiLetterOrDigit(c) || c == '_' || c == '-' || c == ' ' || c == '.'))
                return false;
        }
        return name[0] != '.' && name[0] != ' ';
    }

    /// <summary>Looks the configuration up by name when the item holds none; whether it holds one now.</summary>
    public bool ResolveConfiguration() => LookUpConfiguration();

    private bool LookUpConfiguration()
    {
        if (m_RecorderConfiguration != null)
            return true;
        m_RecorderConfiguration = null;
        if (!IsPlainAssetName(m_ConfigurationName))
        {
            if (m_ConfigurationName is not null)
                global::Debug.LogWarning("[Recorder] Not a configuration name: \"" + VelkFramework.Tools.LogText.Escape(m_ConfigurationName) + "\".");
            return false;
        }
        m_RecorderConfiguration = EngineHost.Current is null
            ? null
            : Resources.Load<RecorderConfiguration>(Recorder.RECORDER_CONFIGURATION_PATH + m_ConfigurationName);
        return m_RecorderConfiguration != null;
    }
}
