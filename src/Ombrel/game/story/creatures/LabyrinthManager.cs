using Engine;
using Ombrel;
using Ombrel.Audio;
using Ombrel.Blackboard;
using VelkFramework.Experimental.WaypointSystem;

#pragma warning disable CA1050 // The labyrinth is authored in the global namespace.

/// <summary>
/// A labyrinth walked one refresh at a time: "SYS_RefreshLabyrinth" moves on to the room behind the current room's
/// first way out (room 1 from a room without one) and applies it; "SYS_ResetLabyrinth" goes back to room 0 without
/// applying anything. Applying a room switches its objects on and off and sets the music's volume, or, for a special
/// room, stops the music and sends the player to the room's waypoint.
/// </summary>
public class LabyrinthManager : Behaviour
{
    /// <summary>Error logged, followed by the number, when the current room does not exist.</summary>
    public const string LOG_ERROR_NO_ROOM = "[LabyrinthManager] No such room ";

    /// <summary>Error logged, followed by the number, when two rooms share a number (the first one is kept).</summary>
    public const string LOG_ERROR_DUPLICATE_ROOM = "[LabyrinthManager] Two rooms are numbered ";

    /// <summary>Warning logged, followed by the key, when a special room's waypoint is not in the registry.</summary>
    public const string LOG_WARNING_NO_WAYPOINT = "[LabyrinthManager] No waypoint registered as ";

    /// <summary>The rooms.</summary>
    public LabyrinthData m_LabyrinthData = new();

    /// <summary>The labyrinth's music.</summary>
    public LabyrinthAudioController? m_LabyrinthAudioController;

    /// <summary>Rooms by number, built on creation.</summary>
    [NonSerialized]
    public Dictionary<int, LabyrinthData.Room> m_RoomTable = new();

    /// <summary>The room the player is in.</summary>
    [NonSerialized]
    public int m_CurrentRoom;

    /// <summary>Not used.</summary>
    [NonSerialized]
    public LabyrinthData.Direction m_NextMovement;

    [NonSerialized] private Action<DataAsset?>? m_OnRefresh, m_OnReset;
    [NonSerialized] private bool m_Listening;

    /// <summary>Creation step: builds the room table and applies room 0.</summary>
    protected override void Awake()
    {
        m_RoomTable.Clear();
        var rooms = m_LabyrinthData?.m_Rooms ?? [];
        foreach (var room in rooms)
        {
            if (room is null)
                continue;
            if (!m_RoomTable.TryAdd(room.m_Index, room))
                global::Debug.LogError(LOG_ERROR_DUPLICATE_ROOM + room.m_Index);
        }
        m_CurrentRoom = 0;
        ApplyRoom();
    }

    /// <summary>Enabled step: listens to the refresh and reset keys.</summary>
    protected override void OnEnable()
    {
        if (BlackboardManager.Instance is not { } board)
            return;
        m_OnRefresh ??= _ => Refresh();
        m_OnReset ??= _ => ResetLabyrinth();
        board.AddListener(BlackboardKeys.SYS_RefreshLabyrinth, m_OnRefresh);
        board.AddListener(BlackboardKeys.SYS_ResetLabyrinth, m_OnReset);
        m_Listening = true;
    }

    /// <summary>Disabled step: stops listening while the blackboard exists.</summary>
    protected override void OnDisable()
    {
        if (m_Listening && BlackboardManager.Instance is { } board)
        {
            board.RemoveListener(BlackboardKeys.SYS_RefreshLabyrinth, m_OnRefresh!);
            board.RemoveListener(BlackboardKeys.SYS_ResetLabyrinth, m_OnReset!);
        }
        m_Listening = false;
    }

    /// <summary>Moves on to the next room and applies it.</summary>
    public void Refresh()
    {
        MoveForward();
        ApplyRoom();
    }

    /// <summary>Goes back to room 0; nothing is applied until the next refresh.</summary>
    public void ResetLabyrinth() => m_CurrentRoom = 0;

    /// <summary>The next room is the destination of the current room's first way out, room 1 without one. From a
    /// room that does not exist the labyrinth stays where it is (the refresh then reports it).</summary>
    public void MoveForward()
    {
        if (!m_RoomTable.TryGetValue(m_CurrentRoom, out var room))
            return;
        var paths = room.m_AvailablePaths;
        m_CurrentRoom = paths is { Length: > 0 } && paths[0] is { } first ? first.m_RoomDestination : 1;
    }

    /// <summary>Applies the current room (see the class summary); a missing room logs an error and changes nothing.</summary>
    public void ApplyRoom()
    {
        if (!m_RoomTable.TryGetValue(m_CurrentRoom, out var room))
        {
            global::Debug.LogError(LOG_ERROR_NO_ROOM + m_CurrentRoom);
            return;
        }
        if (room.m_IsSpecial)
        {
            if (!string.IsNullOrEmpty(room.m_Waypoint))
                WarpPlayer(room.m_Waypoint);
            if (m_LabyrinthAudioController != null)
                m_LabyrinthAudioController.StopLabyrinthMusic();
        }
        else if (m_LabyrinthAudioController != null)
        {
            m_LabyrinthAudioController.PlayLabyrinthMusic(room);
        }
        foreach (var obj in room.m_ObjectsToActivate ?? [])
        {
            if (obj != null)
                obj.SetActive(true);
        }
        foreach (var obj in room.m_ObjectsToDeactivate ?? [])
        {
            if (obj != null)
                obj.SetActive(false);
        }
    }

    private static void WarpPlayer(string key)
    {
        var target = GameVariables.Instance?.GetValue(key);
        var waypoint = target != null ? target.GetComponent<WaypointBase>() : null;
        var agent = PlayerManager.Instance?.WaypointAgent;
        if (waypoint is null || agent is null)
        {
            global::Debug.LogWarning(LOG_WARNING_NO_WAYPOINT + key);
            return;
        }
        waypoint.Move_NoTransition(agent);
    }
}
