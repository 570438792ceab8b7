namespace Ombrel.Audio;

/// <summary>What the menu sounds need of a monitor menu: each menu pushed on or popped off its stack.</summary>
public interface IMenuStackSoundSource
{
    /// <summary>Raised when a menu is pushed.</summary>
    event Action? OnStack;

    /// <summary>Raised when a menu is popped.</summary>
    event Action? OnUnStack;
}
