using Engine;

namespace Ombrel.Blackboard;

/// <summary>A reticle request: the state asked for and its priority. The producer fills both and raises the key.</summary>
public class ReticleControlVariable : DataAsset
{
    /// <summary>The state asked for.</summary>
    public Reticle.State m_State;

    /// <summary>Priority of the request; lower priorities than the reticle's active one are dropped.</summary>
    public int m_Priority;
}
