namespace Engine.Audio;

/// <summary>Work that must run each frame just before the audio system hands positions and volumes to the
/// device (sound-group fades, sounds following moving objects). Added with <see cref="AudioSystem.AddUpdater"/>.</summary>
public interface IAudioUpdater
{
    /// <summary>Runs at the render point of the frame, before sources are spatialised.</summary>
    void UpdateAudio(AudioSystem system);
}
