namespace Ombrel.Audio;

/// <summary>What the break sound needs of a monitor that can break: the moment it breaks.</summary>
public interface IBreakSoundSource
{
    /// <summary>Raised when the monitor breaks.</summary>
    event Action? OnBreakAction;
}
