namespace Engine.Audio;

/// <summary>Receives mixed sound: interleaved stereo float samples, in order (a WAV file, a sound card stream).</summary>
public interface IAudioOutput
{
    /// <summary>Takes the next block of interleaved left/right samples.</summary>
    void Write(ReadOnlySpan<float> interleavedStereo);
}
