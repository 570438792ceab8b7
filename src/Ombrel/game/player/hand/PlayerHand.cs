using Engine;

namespace Ombrel;

/// <summary>
/// The player's hand. For now it carries only the hand's states, which interactables already ask for;
/// the hand's own behaviour (showing, posing and moving to targets) builds on this component.
/// </summary>
public class PlayerHand : Behaviour
{
    /// <summary>What the hand shows; the order matters: states below <see cref="Point"/> leave the hand out of sight.</summary>
    public enum HandState
    {
        /// <summary>Out of sight.</summary>
        Hidden = 0,

        /// <summary>Going out of sight.</summary>
        Hide = 1,

        /// <summary>Resting.</summary>
        Idle = 2,

        /// <summary>Pointing at the object.</summary>
        Point = 3,

        /// <summary>Open towards the object.</summary>
        Open = 4,

        /// <summary>Holding the object.</summary>
        Hold = 5,

        /// <summary>Turning the object.</summary>
        Turn = 6,
    }
}
