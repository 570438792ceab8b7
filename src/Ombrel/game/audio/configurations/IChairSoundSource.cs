namespace Ombrel.Audio;

/// <summary>What the chair's sounds need of a chair that follows the player: when it starts and stops moving.</summary>
public interface IChairSoundSource
{
    /// <summary>Raised when the chair starts moving.</summary>
    event Action? actionOnStartMovement;

    /// <summary>Raised when the chair stops moving.</summary>
    event Action? actionOnStopMovement;
}
