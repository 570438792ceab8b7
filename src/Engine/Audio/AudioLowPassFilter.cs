namespace Engine.Audio;

/// <summary>A low-pass filter for the <see cref="AudioSource"/> on the same scene object: frequencies above
/// the cutoff are softened (muffled sound behind walls, underwater). Disabled, it lets everything through.</summary>
public sealed class AudioLowPassFilter : Behaviour
{
    /// <summary>Lowest cutoff accepted, in hertz.</summary>
    public const float MinCutoff = 10f;

    [SerializeField] private float m_CutoffFrequency = AudioVoiceParameters.NoLowPass;

    /// <summary>Cutoff frequency in hertz, kept within 10..22000; 22000 (the default) lets everything through.</summary>
    public float CutoffFrequency
    {
        get => m_CutoffFrequency;
        set => m_CutoffFrequency = float.IsFinite(value) ? Math.Clamp(value, MinCutoff, AudioVoiceParameters.NoLowPass) : AudioVoiceParameters.NoLowPass;
    }
}
