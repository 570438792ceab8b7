using System.Collections;
using Engine;
using Ombrel.Blackboard;
using VelkFramework.Core.GenericStateMachine;
using VelkFramework.Blackboard;

namespace Ombrel.RecorderSystem;

/// <summary>
/// The recorder replaying an act: the recorded groups are loaded, and on the start message (or a checkpoint) an
/// actor walks the recorded points group by group. At each point it either waits the recorded time or has the
/// point's events executed one by one by the scripted state machines of the player's waypoint, each confirmed by
/// "REC_SequentialEventExecuted" before the next. After the last group "REC_RecordingEnded" is raised.
/// </summary>
/// <remarks>
/// Every hand-over to the actor carries a move number: an arrival of an earlier move (one interrupted by a
/// checkpoint, a pause or the end) is ignored, so no item runs twice or is skipped. A start message while playing
/// is ignored, a resume goes on where playback stood, and the end is raised once per entry.
/// </remarks>
public class PlaybackState : State
{
    /// <summary>Name of the string variable of the waypoint's state machines that receives the event's recorded
    /// parameter before the event is sent.</summary>
    public const string m_FSMRecorderParameterVariable = "parameter";

    /// <summary>The entity that entered the state.</summary>
    [NonSerialized]
    public Recorder? m_Recorder;

    /// <summary>The item being played (a copy).</summary>
    [NonSerialized]
    public RecorderItem m_CurrentRecorderPathPoint;

    /// <summary>Current group.</summary>
    [NonSerialized]
    public int m_GroupIndex;

    /// <summary>Current item within the group.</summary>
    [NonSerialized]
    public int m_PathIndex;

    /// <summary>Current sequential event of the current item.</summary>
    [NonSerialized]
    public int m_SequentialEventsIndex;

    /// <summary>Finds and drives the actor.</summary>
    public ActorManager? m_ActorManager;

    /// <summary>The data source.</summary>
    public RecorderBaseData? m_RecorderData;

    /// <summary>The reusable wait of the point waits; created on entry.</summary>
    [NonSerialized]
    public WaitForSecondsCustom? m_WaitForSecondsCustom;

    /// <summary>A sequential event has been sent and its confirmation is awaited.</summary>
    [NonSerialized]
    public bool m_RegisterInBlackboard;

    [NonSerialized] private Action<DataAsset?>? m_OnStart;
    [NonSerialized] private Action<DataAsset?>? m_OnCheckpoint;
    [NonSerialized] private Action<DataAsset?>? m_OnPause;
    [NonSerialized] private Action<DataAsset?>? m_OnResume;
    [NonSerialized] private Action<DataAsset?>? m_OnExecuted;
    [NonSerialized] private bool m_ListenersRegistered;
    [NonSerialized] private bool m_StartRegistered;
    [NonSerialized] private bool m_ResumeRegistered;
    [NonSerialized] private bool m_ConfirmationRegistered;
    [NonSerialized] private bool m_Playing;
    [NonSerialized] private bool m_AtPoint;
    [NonSerialized] private bool m_EndRaised;
    [NonSerialized] private int m_Move;
    [NonSerialized] private ArrivalTicket[]? m_Tickets;
    [NonSerialized] private RecorderItemVariable? m_CurrentItemVariable;
    [NonSerialized] private RecorderItemVariable? m_NextItemVariable;

    // Arrival callbacks handed to the actor, reused in turn so a point allocates nothing; each remembers its move.
    private sealed class ArrivalTicket
    {
        public ArrivalTicket(PlaybackState owner) => Callback = () => owner.ReachedDestination(Move);

        public int Move;

        public Action Callback { get; }
    }

    /// <summary>The data source (used by the flow debugger to switch it).</summary>
    public RecorderBaseData? RecorderData
    {
        set => m_RecorderData = value;
    }

    /// <summary>Whether the actor is on its way or at a point (between the start and the end).</summary>
    public bool IsPlaying => m_Playing;

    /// <summary>Loads the groups and waits for the start message or a checkpoint.</summary>
    public override void Enter(GameEntity entity)
    {
        m_WaitForSecondsCustom = new WaitForSecondsCustom(0f);
        m_Recorder = entity as Recorder;
        m_GroupIndex = 0;
        m_PathIndex = 0;
        m_SequentialEventsIndex = 0;
        m_CurrentRecorderPathPoint = default;
        m_Playing = false;
        m_AtPoint = false;
        m_EndRaised = false;
        m_Move++;
        if (m_Tickets is null)
        {
            m_Tickets = new ArrivalTicket[4];
            for (int i = 0; i < m_Tickets.Length; i++)
                m_Tickets[i] = new ArrivalTicket(this);
        }
        var manager = BlackboardManager.Instance;
        m_CurrentItemVariable = ItemVariable(manager, BlackboardKeys.REC_CurrentItemData);
        m_NextItemVariable = ItemVariable(manager, BlackboardKeys.REC_NextItemData);
        LoadSlots();
        RegisterListeners();
        if (!m_ResumeRegistered && manager is not null)
        {
            manager.AddListener(BlackboardKeys.GM_OnResume, m_OnResume ??= Resume);
            m_ResumeRegistered = true;
        }
    }

    /// <summary>Stops everything and raises "REC_RecordingEnded" (once per entry).</summary>
    public override void Exit(GameEntity entity)
    {
        Halt(stopActor: true);
        if (m_EndRaised)
            return;
        m_EndRaised = true;
        BlackboardManager.Instance?.Invoke(BlackboardKeys.REC_RecordingEnded);
    }

    /// <summary>Loads the groups from the data source.</summary>
    public virtual void LoadSlots()
    {
        if (m_RecorderData != null && m_Recorder != null)
            m_RecorderData.Load(m_Recorder);
    }

    /// <summary>The game paused: stops listening (except for the resume) and stops the actor. A point wait goes on
    /// and an awaited confirmation stays awaited.</summary>
    public virtual void Pause(DataAsset? value)
    {
        UnregisterListeners();
        m_Move++;
        m_ActorManager?.StopActor(null, true);
    }

    /// <summary>The game resumed: listens again and, when the actor was on its way, sends it again.</summary>
    public virtual void Resume(DataAsset? value)
    {
        RegisterListeners();
        if (m_Playing && !m_AtPoint)
            MoveToNextPoint();
    }

    /// <summary>Hands the current item to the actor.</summary>
    public virtual void ActorNextPoint()
    {
        m_AtPoint = false;
        int move = ++m_Move;
        var ticket = m_Tickets![move % m_Tickets.Length];
        ticket.Move = move;
        if (m_ActorManager == null)
        {
            global::Debug.LogWarning("[Recorder] " + Name + " has no actor manager; the point counts as reached.");
            ticket.Callback();
            return;
        }
        m_ActorManager.ConfigureActor(m_CurrentRecorderPathPoint, ticket.Callback, m_CurrentRecorderPathPoint.ForceWarp);
    }

    /// <summary>Stops listening and stops the waits without raising anything, for a recorder that goes away while
    /// the state is current.</summary>
    internal void Release() => Halt(stopActor: false);

    private void Halt(bool stopActor)
    {
        UnregisterListeners();
        if (m_ResumeRegistered && m_OnResume is not null && !BlackboardManager.IsApplicationQuitting && BlackboardManager.Instance is { } manager)
            manager.RemoveListener(BlackboardKeys.GM_OnResume, m_OnResume);
        m_ResumeRegistered = false;
        StopConfirmation();
        if (m_Recorder != null)
            m_Recorder.StopAllRoutines();
        m_GroupIndex = 0;
        m_PathIndex = 0;
        m_SequentialEventsIndex = 0;
        m_Playing = false;
        m_AtPoint = false;
        m_Move++;
        if (stopActor)
            m_ActorManager?.StopActor(null, true);
    }

    private void StartPlayBack(DataAsset? value)
    {
        StopListeningToStart();
        // A second start while playing would throw the actor back to the current group's first point.
        if (m_Playing)
            return;
        Play();
    }

    private void Play()
    {
        m_Playing = true;
        var groups = m_Recorder == null ? null : m_Recorder.RecorderSlots;
        if (groups is null || groups.Length() <= 0 || m_GroupIndex >= groups.Length())
        {
            Exit(m_Recorder!);
            return;
        }
        MoveToNextPoint();
    }

    private void MoveToNextPoint()
    {
        var data = m_RecorderData;
        if (data == null || !data.HasItens(m_GroupIndex) || CurrentSlot()!.GetItem(m_PathIndex).IsDefaultItem())
        {
            Advance();
            Play();
            return;
        }
        var slot = CurrentSlot()!;
        var item = slot.GetItem(m_PathIndex);
        // The lookup is kept in the loaded list too, so a point replayed (a checkpoint, a second lap) is found once.
        if (item.m_RecorderConfiguration == null && item.ResolveConfiguration())
            slot.m_ItemsArray![m_PathIndex] = item;
        m_CurrentRecorderPathPoint = item;
        Publish();
        ActorNextPoint();
    }

    private void ReachedDestination(int move)
    {
        if (move != m_Move || !m_Playing)
            return;
        m_AtPoint = true;
        m_ActorManager?.StopActor(null, m_CurrentRecorderPathPoint.ShouldStopActor());
        if (m_CurrentRecorderPathPoint.HasSequentialEvents())
        {
            m_SequentialEventsIndex = 0;
            ExecuteSequentialEvents();
            return;
        }
        if (m_Recorder != null)
            m_Recorder.StartRoutine(WaitAtPoint(m_CurrentRecorderPathPoint.GetTimeToWait()));
    }

    private IEnumerator WaitAtPoint(float seconds)
    {
        m_WaitForSecondsCustom!.ResetValue(seconds);
        yield return m_WaitForSecondsCustom;
        Advance();
        Play();
    }

    private void ExecuteSequentialEvents()
    {
        if (!m_CurrentRecorderPathPoint.IsIndexValid(m_SequentialEventsIndex))
        {
            Advance();
            Play();
            return;
        }
        m_RegisterInBlackboard = true;
        if (!m_ConfirmationRegistered && BlackboardManager.Instance is { } manager)
        {
            manager.AddListener(BlackboardKeys.REC_SequentialEventExecuted, m_OnExecuted ??= SequentialEventExecuted);
            m_ConfirmationRegistered = true;
        }
        var e = m_CurrentRecorderPathPoint.GetCurrentSequentialEvent(m_SequentialEventsIndex);
        var waypoint = PlayerManager.Instance?.CurrentWaypoint;
        if (waypoint != null && e.m_EventName is not null && waypoint.ImplementedEvent(e.m_EventName))
        {
            waypoint.SetFSMVariable(m_FSMRecorderParameterVariable, e.m_Parameters ?? string.Empty);
            waypoint.SendFSMEvent(e.m_EventName);
            return;
        }
        // The name comes from a stored recording: escaped, so it cannot forge log lines.
        global::Debug.LogWarning("No FSM in the current waypoint implements the event: " + VelkFramework.Tools.LogText.Escape(e.m_EventName));
        SequentialEventExecuted(null);
    }

    private void SequentialEventExecuted(DataAsset? value)
    {
        if (!m_RegisterInBlackboard)
            return;
        m_RegisterInBlackboard = false;
        StopConfirmation();
        m_SequentialEventsIndex++;
        ExecuteSequentialEvents();
    }

    private void RestartOnCheckpoint(DataAsset? value)
    {
        m_ActorManager?.StopActor(null, true);
        if (m_Recorder != null)
            m_Recorder.StopAllRoutines();
        StopConfirmation();
        m_Move++;
        m_PathIndex = 0;
        m_SequentialEventsIndex = 0;
        var groups = m_Recorder == null ? null : m_Recorder.RecorderSlots;
        m_GroupIndex = groups is null ? 0 : groups.GetIndex((value as StringVariable)?.m_Value);
        m_EndRaised = false;
        Play();
    }

    private void Advance()
    {
        m_PathIndex++;
        var slot = CurrentSlot();
        if (slot is null || !slot.IsIndexValid(m_PathIndex))
        {
            m_GroupIndex++;
            m_PathIndex = 0;
        }
    }

    private RecorderSlot? CurrentSlot()
    {
        var slots = m_RecorderData == null ? null : m_RecorderData.Slots;
        return slots is not null && m_GroupIndex >= 0 && m_GroupIndex < slots.Count ? slots[m_GroupIndex] : null;
    }

    private void Publish()
    {
        var slot = CurrentSlot();
        if (m_CurrentItemVariable is { } current)
        {
            current.m_WaypointName = m_CurrentRecorderPathPoint.ConfigurationName;
            current.m_IsPenultOrOnlyOne = slot is not null && slot.IsPenultOrOnlyOneIndex(m_PathIndex);
            current.m_EventsList = m_CurrentRecorderPathPoint.SequentialEvents;
        }
        if (m_NextItemVariable is { } next)
        {
            var item = slot is null ? default : slot.GetItem(m_PathIndex + 1);
            next.m_WaypointName = item.ConfigurationName;
            next.m_IsPenultOrOnlyOne = slot is not null && slot.IsPenultOrOnlyOneIndex(m_PathIndex + 1);
            next.m_EventsList = item.SequentialEvents;
        }
    }

    private void RegisterListeners()
    {
        if (BlackboardManager.Instance is not { } manager)
            return;
        // The start message is listened to until playback starts; a resume does not bring it back afterwards.
        if (!m_StartRegistered && !m_Playing)
        {
            manager.AddListener(BlackboardKeys.REC_StartPlaybackState, m_OnStart ??= StartPlayBack);
            m_StartRegistered = true;
        }
        if (m_ListenersRegistered)
            return;
        m_ListenersRegistered = true;
        manager.AddListener(BlackboardKeys.REC_GoToCheckpoint, m_OnCheckpoint ??= RestartOnCheckpoint);
        manager.AddListener(BlackboardKeys.GM_OnPause, m_OnPause ??= Pause);
    }

    private void UnregisterListeners()
    {
        StopListeningToStart();
        if (!m_ListenersRegistered)
            return;
        m_ListenersRegistered = false;
        if (BlackboardManager.IsApplicationQuitting || BlackboardManager.Instance is not { } manager)
            return;
        manager.RemoveListener(BlackboardKeys.REC_GoToCheckpoint, m_OnCheckpoint!);
        manager.RemoveListener(BlackboardKeys.GM_OnPause, m_OnPause!);
    }

    private void StopListeningToStart()
    {
        if (!m_StartRegistered)
            return;
        m_StartRegistered = false;
        if (m_OnStart is not null && !BlackboardManager.IsApplicationQuitting && BlackboardManager.Instance is { } manager)
            manager.RemoveListener(BlackboardKeys.REC_StartPlaybackState, m_OnStart);
    }

    private void StopConfirmation()
    {
        m_RegisterInBlackboard = false;
        if (!m_ConfirmationRegistered)
            return;
        m_ConfirmationRegistered = false;
        if (m_OnExecuted is not null && !BlackboardManager.IsApplicationQuitting && BlackboardManager.Instance is { } manager)
            manager.RemoveListener(BlackboardKeys.REC_SequentialEventExecuted, m_OnExecuted);
    }

    private static RecorderItemVariable? ItemVariable(BlackboardManager? manager, string key)
        => manager is not null && manager.HasKey(key) ? manager.GetValue(key) as RecorderItemVariable : null;
}
