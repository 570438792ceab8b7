namespace Engine.Audio;

/// <summary>
/// A decoded sound: interleaved PCM samples as floats in [-1, 1], with its channel count and sample rate.
/// Clips are immutable once made; load them from WAV or Ogg Vorbis data with <see cref="AudioClipReader"/>
/// or make them in code with <see cref="Create"/>.
/// </summary>
/// <remarks>A streaming clip (<see cref="IsStreaming"/>, made by <see cref="AudioClipReader.OpenStreaming"/>) holds no
/// samples: each voice that plays it opens its own <see cref="AudioClipStream"/>, which decodes the file a chunk at a
/// time as the mixer asks, so a long track costs a few kilobytes instead of its whole decoded length.</remarks>
public sealed class AudioClip : EngineObject
{
    /// <summary>Most channels a clip may have.</summary>
    public const int MaxChannels = 8;

    /// <summary>Lowest sample rate accepted, in hertz.</summary>
    public const int MinSampleRate = 1000;

    /// <summary>Highest sample rate accepted, in hertz.</summary>
    public const int MaxSampleRate = 384000;

    private readonly float[] m_Samples;
    private readonly Func<AudioClipStream>? m_OpenStream;

    private AudioClip(string name, float[] samples, int channels, int sampleRate)
    {
        Name = name;
        m_Samples = samples;
        Channels = channels;
        SampleRate = sampleRate;
        FrameCount = samples.Length / channels;
        Length = (float)((double)FrameCount / sampleRate);
    }

    private AudioClip(string name, Func<AudioClipStream> open, int channels, int sampleRate, int frames)
    {
        Name = name;
        m_Samples = [];
        m_OpenStream = open;
        Channels = channels;
        SampleRate = sampleRate;
        FrameCount = frames;
        Length = (float)((double)frames / sampleRate);
    }

    /// <summary>Whether the clip is decoded from its file while it plays (its <see cref="Samples"/> are then empty).</summary>
    public bool IsStreaming => m_OpenStream is not null;

    /// <summary>Opens a new decoding cursor over a streaming clip (the caller disposes it); null for a decoded clip.</summary>
    public AudioClipStream? OpenStream() => m_OpenStream?.Invoke();

    /// <summary>Makes a streaming clip of <paramref name="frames"/> frames whose samples come from <paramref name="open"/>.</summary>
    /// <exception cref="ArgumentException">The channel count, sample rate or frame count is out of range.</exception>
    public static AudioClip CreateStreaming(string name, Func<AudioClipStream> open, int channels, int sampleRate, int frames)
    {
        ArgumentNullException.ThrowIfNull(open);
        if (channels < 1 || channels > MaxChannels)
            throw new ArgumentException($"A clip has 1 to {MaxChannels} channels, not {channels}.", nameof(channels));
        if (sampleRate < MinSampleRate || sampleRate > MaxSampleRate)
            throw new ArgumentException($"Sample rate {sampleRate} Hz is outside {MinSampleRate}..{MaxSampleRate} Hz.", nameof(sampleRate));
        if (frames < 0)
            throw new ArgumentException($"A clip cannot have {frames} frames.", nameof(frames));
        return new AudioClip(name ?? string.Empty, open, channels, sampleRate, frames);
    }

    /// <summary>Number of interleaved channels (1 mono, 2 stereo, ...).</summary>
    public int Channels { get; }

    /// <summary>Sample frames per second, in hertz.</summary>
    public int SampleRate { get; }

    /// <summary>Number of sample frames (samples per channel).</summary>
    public int FrameCount { get; }

    /// <summary>Length in seconds at pitch 1.</summary>
    public float Length { get; }

    /// <summary>The interleaved samples (frame by frame, channel by channel); empty for a streaming clip.</summary>
    public ReadOnlySpan<float> Samples => m_Samples;

    internal float[] SampleArray => m_Samples;

    /// <summary>Makes a clip from interleaved samples (the array is kept, not copied: do not change it afterwards).</summary>
    /// <exception cref="ArgumentException">The channel count, sample rate or sample count is out of range.</exception>
    public static AudioClip Create(string name, float[] samples, int channels, int sampleRate)
    {
        ArgumentNullException.ThrowIfNull(samples);
        if (channels < 1 || channels > MaxChannels)
            throw new ArgumentException($"A clip has 1 to {MaxChannels} channels, not {channels}.", nameof(channels));
        if (sampleRate < MinSampleRate || sampleRate > MaxSampleRate)
            throw new ArgumentException($"Sample rate {sampleRate} Hz is outside {MinSampleRate}..{MaxSampleRate} Hz.", nameof(sampleRate));
        if (samples.Length % channels != 0)
            throw new ArgumentException($"{samples.Length} samples do not make whole frames of {channels} channels.", nameof(samples));
        return new AudioClip(name ?? string.Empty, samples, channels, sampleRate);
    }

    /// <summary>A silent clip of <paramref name="seconds"/>, for timing-only sounds (tests, placeholder voices).</summary>
    public static AudioClip CreateSilent(string name, float seconds, int channels = 1, int sampleRate = 8000)
    {
        if (!float.IsFinite(seconds) || seconds < 0f)
            throw new ArgumentException($"A clip length must be a finite number of seconds, not {seconds}.", nameof(seconds));
        long frames = (long)Math.Round(seconds * (double)sampleRate);
        if (frames * channels > AudioClipReader.MaxSamples)
            throw new ArgumentException($"{seconds} s is longer than a clip may be.", nameof(seconds));
        return Create(name, new float[frames * channels], channels, sampleRate);
    }

    /// <summary>Loads a WAV or Ogg Vorbis file (see <see cref="AudioClipReader.ReadFile"/>).</summary>
    public static AudioClip Load(string path) => AudioClipReader.ReadFile(path);
}
