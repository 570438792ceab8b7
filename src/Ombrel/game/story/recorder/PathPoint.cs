using System.Numerics;

namespace Ombrel;

/// <summary>
/// One destination of an actor and how the actor gets there: walking, running or warping, and whether and
/// how its head looks on the way. A value record, copied wherever it is passed. The default point walks,
/// applies no look settings, looks straight ahead, raises no events and lies at the origin.
/// </summary>
[Serializable]
public struct PathPoint
{
    /// <summary>How the actor reaches the point.</summary>
    public MovimentStatus m_Status;

    /// <summary>When the look settings apply: the head looks around at random instead of in a fixed direction.</summary>
    public bool m_LookRandomly;

    /// <summary>Whether this point's look settings (<see cref="m_LookRandomly"/>, <see cref="m_LookDirection"/>,
    /// <see cref="m_LookWarp"/>) are applied at all.</summary>
    public bool m_ConfigurePathPoint;

    /// <summary>Head direction (-1 to 1) applied when the look settings apply and the head does not look at random.</summary>
    public float m_LookDirection;

    /// <summary>Blackboard keys raised when a scripted path reaches this point (not used by the recorder).</summary>
    public string[]? m_TargetEvents;

    /// <summary>World point the actor faces after a warp, when the look settings apply.</summary>
    public Vector3 m_LookWarp;

    /// <summary>Destination in world space.</summary>
    public Vector3 m_WorldPosition;

    /// <summary>How an actor reaches a point (stored as a 32-bit number).</summary>
    public enum MovimentStatus
    {
        /// <summary>Walk on the navigation area.</summary>
        WALK = 0,

        /// <summary>Stop the walk animation and jump to the point.</summary>
        WARP_INSTANT = 1,

        /// <summary>Jump to the point without stopping the animation, facing the jump unless a look point is set.</summary>
        WARP_DYNAMIC = 2,

        /// <summary>Walk with the suspicious idle pose.</summary>
        WALK_CAREFUL = 3,

        /// <summary>Walk with the cold idle pose.</summary>
        WALK_COLD = 4,

        /// <summary>Run.</summary>
        RUN = 5,
    }
}
