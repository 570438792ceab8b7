using Engine;

namespace Ombrel;

/// <summary>An authored path that a script walks an actor along, point by point.</summary>
public class PathSetup : DataAsset
{
    /// <summary>The points, in walking order.</summary>
    public PathPoint[] m_PathPoints = [];
}
