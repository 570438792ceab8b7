using Engine;

namespace Ombrel;

/// <summary>The game states reached only from the command line (test rooms and the flow's own checks).
/// The reachability check of the content leaves them out; every other state must be reachable from the
/// first scene.</summary>
public sealed class DevelopmentStates : DataAsset
{
    /// <summary>Where the asset lives among the resources.</summary>
    public const string AssetPath = "Flow/DevelopmentStates";

    /// <summary>The states; none by default.</summary>
    public List<OMBaseState> m_States = [];
}
