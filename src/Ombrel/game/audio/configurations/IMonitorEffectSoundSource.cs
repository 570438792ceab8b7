namespace Ombrel.Audio;

/// <summary>What a monitor's effect sounds need of its effect controller: the freeze animation and the glitching state.</summary>
public interface IMonitorEffectSoundSource
{
    /// <summary>Raised when the picture freezes.</summary>
    event Action? OnFreezeAnimation;

    /// <summary>Raised with true when the picture starts glitching and false when it stops.</summary>
    event Action<bool>? IsGlitching;
}
