using Engine;

namespace Ombrel.Blackboard;

/// <summary>A hand request: the state asked for, where each hand goes and what it holds. The producer fills it and raises the key.</summary>
public class HandStateVariable : DataAsset
{
    /// <summary>The state asked for.</summary>
    public PlayerHand.HandState m_State;

    /// <summary>Where the right hand goes; none leaves it where it is.</summary>
    public Transform? m_RightTarget;

    /// <summary>Where the left hand goes; none leaves it where it is.</summary>
    public Transform? m_LeftTarget;

    /// <summary>What the hand holds, if anything.</summary>
    public HandObject? m_HeldObject;
}
