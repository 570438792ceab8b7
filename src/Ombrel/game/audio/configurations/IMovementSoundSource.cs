namespace Ombrel.Audio;

/// <summary>What the footstep sound needs of something that walks: a callback raised with true when it starts
/// moving and false when it stops. An actor's navigation controller offers it.</summary>
public interface IMovementSoundSource
{
    /// <summary>Raised with the new moving state.</summary>
    event Action<bool>? IsMoving;
}
