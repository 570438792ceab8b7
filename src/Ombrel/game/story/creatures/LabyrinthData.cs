using Engine;

#pragma warning disable CA1050 // The labyrinth is authored in the global namespace.

/// <summary>The rooms of a labyrinth, authored on its <see cref="LabyrinthManager"/>.</summary>
[Serializable]
public class LabyrinthData
{
    /// <summary>A way out of a room.</summary>
    public enum Direction
    {
        /// <summary>North.</summary>
        North = 0,

        /// <summary>West.</summary>
        West = 1,

        /// <summary>South.</summary>
        South = 2,

        /// <summary>East.</summary>
        East = 3,
    }

    /// <summary>One way out of a room and the room it leads to.</summary>
    [Serializable]
    public class Path
    {
        /// <summary>Which way.</summary>
        public Direction m_Direction;

        /// <summary>The number of the room it leads to.</summary>
        public int m_RoomDestination;
    }

    /// <summary>One room: what it switches on and off, its music volume, its ways out; a special room sends the
    /// player to a waypoint instead of playing music.</summary>
    [Serializable]
    public class Room
    {
        /// <summary>The room's number.</summary>
        public int m_Index;

        /// <summary>Whether the room is special (it may warp the player, and silences the music).</summary>
        public bool m_IsSpecial;

        /// <summary>Scene object registry key of the waypoint a special room sends the player to.</summary>
        public string m_Waypoint = string.Empty;

        /// <summary>Objects switched on when the room is applied.</summary>
        public GameObject[] m_ObjectsToActivate = [];

        /// <summary>Objects switched off when the room is applied.</summary>
        public GameObject[] m_ObjectsToDeactivate = [];

        /// <summary>The ways out; the first one is taken.</summary>
        public Path[] m_AvailablePaths = [];

        /// <summary>Music volume in this room.</summary>
        public float m_Volume;
    }

    /// <summary>The rooms.</summary>
    public Room[] m_Rooms = [];
}
