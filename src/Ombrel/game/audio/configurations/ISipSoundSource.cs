namespace Ombrel.Audio;

/// <summary>What the coffee's sound needs of a cup: each sip drunk.</summary>
public interface ISipSoundSource
{
    /// <summary>Raised when a sip is drunk.</summary>
    event Action? OnSip;
}
