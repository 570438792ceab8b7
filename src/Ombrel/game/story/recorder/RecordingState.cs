using Engine;
using Ombrel.Blackboard;
using VelkFramework.Core.GenericStateMachine;
using VelkFramework.Blackboard;

namespace Ombrel.RecorderSystem;

/// <summary>
/// The recorder while the player plays an act: every recordable point the player is warped to is appended to the
/// current group with the time taken to get there, events announced by the scene are attached to the last point,
/// and raising the current group's name closes the group (stored at the next point, which opens the next group).
/// </summary>
/// <remarks>
/// Listeners are registered at most once however pause and resume arrive, and the current group's name is
/// listened to only while that group is open and is a real group, so a resume never closes a group early and
/// points past the last group add no listener.
/// </remarks>
public class RecordingState : State
{
    /// <summary>The entity that entered the state.</summary>
    [NonSerialized]
    public Recorder? m_Recorder;

    /// <summary>Group being recorded.</summary>
    [NonSerialized]
    public int m_GroupIndex;

    /// <summary>The current group's name was raised; the group is closed at the next point or on exit.</summary>
    [NonSerialized]
    public bool m_ShouldChangeGroup;

    /// <summary>Scene time of the last recorded point (or of entry).</summary>
    [NonSerialized]
    public float m_TimeOnSeconds;

    /// <summary>The data source.</summary>
    public RecorderBaseData? m_RecorderData;

    [NonSerialized] private Action<RecorderConfiguration>? m_OnPoint;
    [NonSerialized] private Action<DataAsset?>? m_OnAddEvent;
    [NonSerialized] private Action<DataAsset?>? m_OnCheckpoint;
    [NonSerialized] private Action<DataAsset?>? m_OnPause;
    [NonSerialized] private Action<DataAsset?>? m_OnResume;
    [NonSerialized] private Action<DataAsset?>? m_OnGroupDone;
    [NonSerialized] private bool m_ListenersRegistered;
    [NonSerialized] private bool m_ResumeRegistered;
    [NonSerialized] private string? m_ListenedGroup;

    /// <summary>The data source (used by the flow debugger to switch it).</summary>
    public RecorderBaseData? RecorderData
    {
        set => m_RecorderData = value;
    }

    /// <summary>Starts recording at group 0.</summary>
    public override void Enter(GameEntity entity)
    {
        m_Recorder = entity as Recorder;
        m_GroupIndex = 0;
        m_ShouldChangeGroup = false;
        m_TimeOnSeconds = RecorderClock.Now;
        m_RecorderData?.Reset(0);
        RegisterListeners();
        if (!m_ResumeRegistered && BlackboardManager.Instance is { } manager)
        {
            manager.AddListener(BlackboardKeys.GM_OnResume, m_OnResume ??= Resume);
            m_ResumeRegistered = true;
        }
        ListenToCurrentGroup();
    }

    /// <summary>Stores the current group when it was closed or saving on exit was asked for, then stops listening.</summary>
    public override void Exit(GameEntity entity)
    {
        if (m_ShouldChangeGroup || SaveOnExitRequested())
        {
            if (BlackboardManager.Instance?.GetValue(BlackboardKeys.REC_SaveOnExitValue) is BoolVariable save)
                save.m_Value = false;
            m_ShouldChangeGroup = false;
            StoreCurrentGroup();
            BlackboardManager.Instance?.Invoke(BlackboardKeys.REC_SavedOnExit);
        }
        UnregisterListeners();
        if (m_ResumeRegistered && m_OnResume is not null && BlackboardManager.Instance is { } manager)
            manager.RemoveListener(BlackboardKeys.GM_OnResume, m_OnResume);
        m_ResumeRegistered = false;
    }

    /// <summary>The game paused: stops listening (except for the resume).</summary>
    public virtual void Pause(DataAsset? value) => UnregisterListeners();

    /// <summary>The game resumed: listens again.</summary>
    public virtual void Resume(DataAsset? value)
    {
        RegisterListeners();
        ListenToCurrentGroup();
    }

    /// <summary>Stops listening without storing anything, for a recorder that goes away while the state is current.</summary>
    internal void Release()
    {
        UnregisterListeners();
        if (m_ResumeRegistered && m_OnResume is not null && BlackboardManager.Instance is { } manager)
            manager.RemoveListener(BlackboardKeys.GM_OnResume, m_OnResume);
        m_ResumeRegistered = false;
    }

    /// <summary>A recordable point was reached.</summary>
    public void SaveRecorderPoint(RecorderConfiguration configuration)
    {
        if (configuration == null)
            return;
        if (m_ShouldChangeGroup)
        {
            m_ShouldChangeGroup = false;
            StoreCurrentGroup();
            m_GroupIndex++;
            m_RecorderData?.Reset(m_GroupIndex);
            ListenToCurrentGroup();
        }
        var groups = m_Recorder == null ? null : m_Recorder.RecorderSlots;
        if (groups is null || !groups.IsGroupValid(m_GroupIndex))
            return;
        float now = RecorderClock.Now;
        float elapsed = RecorderClock.Elapsed(m_TimeOnSeconds, now);
        configuration.TimeToWait = MathF.Min(elapsed, configuration.TimeToWait);
        m_TimeOnSeconds = now;
        m_RecorderData?.AddItem(configuration, m_GroupIndex);
    }

    private void AddSequentialEvent(DataAsset? value)
    {
        if (value is RecorderParametersVariable parameters)
            m_RecorderData?.AddSequentialEvent(m_GroupIndex, parameters);
    }

    private void CanChangeGroup(DataAsset? value)
    {
        StopListeningToGroup();
        m_ShouldChangeGroup = true;
    }

    private void RestartOnCheckpoint(DataAsset? value)
    {
        StopListeningToGroup();
        m_ShouldChangeGroup = false;
        var groups = m_Recorder == null ? null : m_Recorder.RecorderSlots;
        m_GroupIndex = groups is null ? 0 : groups.GetIndex((value as StringVariable)?.m_Value);
        m_RecorderData?.Reset(m_GroupIndex);
        ListenToCurrentGroup();
    }

    private void StoreCurrentGroup()
    {
        var groups = m_Recorder == null ? null : m_Recorder.RecorderSlots;
        string? name = groups?.GetEvent(m_GroupIndex);
        if (name is not null)
            m_RecorderData?.Save(name, m_GroupIndex);
    }

    private static bool SaveOnExitRequested()
    {
        var manager = BlackboardManager.Instance;
        return manager is not null && manager.HasKey(BlackboardKeys.REC_SaveOnExitValue)
            && manager.GetValue(BlackboardKeys.REC_SaveOnExitValue) is BoolVariable { m_Value: true };
    }

    private void RegisterListeners()
    {
        if (m_ListenersRegistered || BlackboardManager.Instance is not { } manager)
            return;
        m_ListenersRegistered = true;
        Recorder.m_OnRecorderPointSelected += m_OnPoint ??= SaveRecorderPoint;
        manager.AddListener(BlackboardKeys.REC_AddSequentialEvent, m_OnAddEvent ??= AddSequentialEvent);
        manager.AddListener(BlackboardKeys.REC_GoToCheckpoint, m_OnCheckpoint ??= RestartOnCheckpoint);
        manager.AddListener(BlackboardKeys.GM_OnPause, m_OnPause ??= Pause);
    }

    private void UnregisterListeners()
    {
        StopListeningToGroup();
        if (!m_ListenersRegistered)
            return;
        m_ListenersRegistered = false;
        Recorder.m_OnRecorderPointSelected -= m_OnPoint;
        if (BlackboardManager.IsApplicationQuitting || BlackboardManager.Instance is not { } manager)
            return;
        manager.RemoveListener(BlackboardKeys.REC_AddSequentialEvent, m_OnAddEvent!);
        manager.RemoveListener(BlackboardKeys.REC_GoToCheckpoint, m_OnCheckpoint!);
        manager.RemoveListener(BlackboardKeys.GM_OnPause, m_OnPause!);
    }

    private void ListenToCurrentGroup()
    {
        // A closed group waits for its next point; past the last group there is no name to listen to.
        if (m_ShouldChangeGroup || !m_ListenersRegistered || m_ListenedGroup is not null)
            return;
        var groups = m_Recorder == null ? null : m_Recorder.RecorderSlots;
        string? name = groups?.GetEvent(m_GroupIndex);
        if (string.IsNullOrEmpty(name) || BlackboardManager.Instance is not { } manager)
            return;
        manager.AddListener(name, m_OnGroupDone ??= CanChangeGroup);
        m_ListenedGroup = name;
    }

    private void StopListeningToGroup()
    {
        var name = m_ListenedGroup;
        m_ListenedGroup = null;
        if (name is null || m_OnGroupDone is null || BlackboardManager.IsApplicationQuitting || BlackboardManager.Instance is not { } manager)
            return;
        manager.RemoveListener(name, m_OnGroupDone);
    }
}
