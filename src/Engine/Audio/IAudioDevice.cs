namespace Engine.Audio;

/// <summary>
/// Where sounds are played: the desktop's sound card, the software <see cref="AudioMixer"/>, or the
/// <see cref="SilentAudioDevice"/> that only keeps time. A voice is one playing clip, named by a
/// number the device gives out (never 0, never reused). Every call runs on the main thread.
/// </summary>
public interface IAudioDevice
{
    /// <summary>A short name for messages ("silent", "mixer", ...).</summary>
    string Name { get; }

    /// <summary>Starts <paramref name="clip"/> at <paramref name="startTime"/> seconds into it and returns the new voice.</summary>
    int Start(AudioClip clip, float startTime, in AudioVoiceParameters parameters);

    /// <summary>Changes the gain, pan, pitch, loop and filter of a voice; unknown voices are ignored.</summary>
    void SetParameters(int voice, in AudioVoiceParameters parameters);

    /// <summary>Stops a voice for good; unknown or ended voices are ignored.</summary>
    void Stop(int voice);

    /// <summary>Holds or releases a voice where it is.</summary>
    void SetPaused(int voice, bool paused);

    /// <summary>Whether the voice has not ended or been stopped (a paused voice still counts).</summary>
    bool IsActive(int voice);

    /// <summary>Seconds into the clip where the voice is now (0 for unknown voices).</summary>
    float GetTime(int voice);

    /// <summary>Moves a voice to <paramref name="seconds"/> into its clip.</summary>
    void Seek(int voice, float seconds);

    /// <summary>Called once at the start of every frame with the unscaled frame time: devices that
    /// keep their own time (the silent device, a mixer rendering to a file) move their voices on.</summary>
    void Advance(float deltaTime);
}
