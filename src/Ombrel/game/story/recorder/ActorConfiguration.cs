using Engine;

namespace Ombrel;

/// <summary>How an actor moves to a recordable point: one path point whose world position the recorder
/// replaces with the point's own.</summary>
public class ActorConfiguration : DataAsset
{
    /// <summary>The movement, look settings and (unused here) destination.</summary>
    public PathPoint m_ActorConfiguration;

    /// <summary>The configured path point.</summary>
    public PathPoint Configuration
    {
        get => m_ActorConfiguration;
        set => m_ActorConfiguration = value;
    }
}
