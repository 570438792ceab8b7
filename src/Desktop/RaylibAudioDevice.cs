using Engine.Audio;
using Raylib_cs;

namespace Ombrel.Desktop;

/// <summary>
/// The sound card: the engine's <see cref="AudioMixer"/> mixes every voice on the main thread and the mix is
/// queued to one raylib audio stream (48 kHz, 32-bit float, stereo). Once per frame, at the start of the
/// frame, each stream buffer the card has finished playing is refilled with the next block of the mix, so
/// voices move on at the card's pace (real time) and the game's voices, fades and lengths are the mixer's.
/// </summary>
/// <remarks>
/// One stream instead of one raylib sound per voice: the engine already resamples, pans, filters and ramps
/// gains; raylib sounds would duplicate every clip into its own buffer and could not do the low-pass. The
/// stream has two buffers of <see cref="BufferFrames"/> frames: about 43 ms each, so about 85 ms of
/// latency, and a frame may take up to 43 ms (23 fps) before the card runs dry and clicks.
/// </remarks>
internal sealed unsafe class RaylibAudioDevice : IAudioDevice, IDisposable
{
    /// <summary>Output rate of the mix.</summary>
    public const int SampleRate = 48000;

    /// <summary>Frames of one stream buffer.</summary>
    public const int BufferFrames = 2048;

    private readonly AudioMixer m_Mixer = new(SampleRate) { MixOnAdvance = false };
    private readonly float[] m_Block = new float[BufferFrames * 2];
    private AudioStream m_Stream;
    private bool m_Open;

    /// <summary>Opens the stream; the audio device must be ready.</summary>
    public RaylibAudioDevice()
    {
        Raylib.SetAudioStreamBufferSizeDefault(BufferFrames);
        m_Stream = Raylib.LoadAudioStream(SampleRate, 32, 2);
        m_Open = Raylib.IsAudioStreamValid(m_Stream);
        if (!m_Open)
            return;
        // Both buffers start silent, so the card has something to play while the first frame runs.
        fixed (float* data = m_Block)
        {
            Raylib.UpdateAudioStream(m_Stream, data, BufferFrames);
            Raylib.UpdateAudioStream(m_Stream, data, BufferFrames);
        }
        Raylib.PlayAudioStream(m_Stream);
    }

    /// <summary>Whether the stream opened.</summary>
    public bool IsOpen => m_Open;

    /// <summary>Stream buffers filled with the mix so far.</summary>
    public long BuffersQueued { get; private set; }

    /// <summary>Where the mix is also written (for example a WAV file), or null.</summary>
    public IAudioOutput? Tap { get; set; }

    /// <inheritdoc/>
    public string Name => "raylib";

    /// <inheritdoc/>
    public int Start(AudioClip clip, float startTime, in AudioVoiceParameters parameters) => m_Mixer.Start(clip, startTime, parameters);

    /// <inheritdoc/>
    public void SetParameters(int voice, in AudioVoiceParameters parameters) => m_Mixer.SetParameters(voice, parameters);

    /// <inheritdoc/>
    public void Stop(int voice) => m_Mixer.Stop(voice);

    /// <inheritdoc/>
    public void SetPaused(int voice, bool paused) => m_Mixer.SetPaused(voice, paused);

    /// <inheritdoc/>
    public bool IsActive(int voice) => m_Mixer.IsActive(voice);

    /// <inheritdoc/>
    public float GetTime(int voice) => m_Mixer.GetTime(voice);

    /// <inheritdoc/>
    public void Seek(int voice, float seconds) => m_Mixer.Seek(voice, seconds);

    /// <inheritdoc/>
    public void Advance(float deltaTime)
    {
        if (!m_Open)
            return;
        // At most both buffers per frame: the card never holds more than two.
        for (int n = 0; n < 2 && Raylib.IsAudioStreamProcessed(m_Stream); n++)
        {
            m_Mixer.Mix(m_Block);
            Tap?.Write(m_Block);
            fixed (float* data = m_Block)
                Raylib.UpdateAudioStream(m_Stream, data, BufferFrames);
            BuffersQueued++;
        }
    }

    /// <summary>Stops and frees the stream.</summary>
    public void Dispose()
    {
        if (!m_Open)
            return;
        m_Open = false;
        Raylib.StopAudioStream(m_Stream);
        Raylib.UnloadAudioStream(m_Stream);
    }
}
