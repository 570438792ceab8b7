namespace Engine.Audio;

/// <summary>How <see cref="WavWriter"/> stores samples.</summary>
public enum WavSampleFormat
{
    /// <summary>16-bit signed integers (values clipped to [-1, 1]).</summary>
    Pcm16,

    /// <summary>32-bit IEEE floats, as mixed.</summary>
    Float32,
}
