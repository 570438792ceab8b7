namespace Ombrel.Audio;

/// <summary>What the fireplace's sounds need of a flame: each change of its state (0 low, anything else high).</summary>
public interface IFlameSoundSource
{
    /// <summary>Raised with the new flame state.</summary>
    event Action<int>? OnFireStateChanged;
}
