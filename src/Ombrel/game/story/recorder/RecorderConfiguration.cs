using System.Numerics;
using Engine;

namespace Ombrel;

/// <summary>
/// One recordable point of the world: where it is, how the actor gets there and how long it lingers when
/// nothing is scripted there. Found by its asset name under "Recorder/RecorderConfiguration/"; stored
/// recordings keep only that name.
/// </summary>
public class RecorderConfiguration : DataAsset
{
    /// <summary>How the actor moves to this point; may be absent.</summary>
    public ActorConfiguration? m_ActorConfiguration;

    /// <summary>World position of the point.</summary>
    public Vector3 m_Position;

    /// <summary>Seconds the actor waits on arrival when the point has no sequential events. Recording lowers it
    /// to the time the player actually took to get there.</summary>
    public float m_TimeToWait;

    /// <summary>Whether the actor is stopped on arrival.</summary>
    public bool m_ShouldStop = true;

    /// <summary>World position of the point.</summary>
    public Vector3 Position
    {
        get => m_Position;
        set => m_Position = value;
    }

    /// <summary>Seconds waited on arrival without sequential events.</summary>
    public float TimeToWait
    {
        get => m_TimeToWait;
        set => m_TimeToWait = value;
    }

    /// <summary>Whether the actor is stopped on arrival.</summary>
    public bool ShouldStop
    {
        get => m_ShouldStop;
        set => m_ShouldStop = value;
    }

    /// <summary>The actor configuration's point, or the default point when none is set.</summary>
    public PathPoint GetConfigurationPoint()
        => m_ActorConfiguration != null ? m_ActorConfiguration.Configuration : default;
}
