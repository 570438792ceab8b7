namespace Engine.Audio;

/// <summary>
/// A software device that mixes its voices into interleaved stereo floats. Each voice is read with
/// linear interpolation at its pitch (resampled from the clip's rate to <see cref="SampleRate"/>),
/// passed through a one-pole low-pass when its cutoff is below <see cref="AudioVoiceParameters.NoLowPass"/>,
/// and panned: the near side keeps full gain and the far side falls linearly, so a centred sound plays
/// at its full level in both channels (left gain = min(1, 1 - pan), right gain = min(1, 1 + pan)).
/// Gain changes are ramped over one mixed block so fades do not click. Not thread-safe: mix on the main thread.
/// </summary>
public sealed class AudioMixer : IAudioDevice
{
    private const int BlockFrames = 1024;

    private readonly Dictionary<int, Voice> m_ById = new();
    private readonly List<Voice> m_Active = new();
    private readonly Stack<Voice> m_Free = new();
    private readonly float[] m_Block = new float[BlockFrames * 2];
    private int m_NextId = 1;
    private double m_FrameCarry;

    private sealed class Voice
    {
        public int Id;
        public AudioClip Clip = null!;
        public double Position; // in clip frames
        public bool Paused;
        public bool Fresh;
        public AudioVoiceParameters Parameters;
        public float GainLeft, GainRight;
        public float FilterLeft, FilterRight;
        public AudioClipStream? Stream;
    }

    /// <summary>Makes a mixer producing <paramref name="sampleRate"/> stereo frames per second.</summary>
    public AudioMixer(int sampleRate = 48000)
    {
        if (sampleRate < AudioClip.MinSampleRate || sampleRate > AudioClip.MaxSampleRate)
            throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "Sample rate out of range.");
        SampleRate = sampleRate;
    }

    /// <inheritdoc/>
    public string Name => "mixer";

    /// <summary>Output frames per second.</summary>
    public int SampleRate { get; }

    /// <summary>When true (the default) <see cref="Advance"/> mixes the frame's share of sound, so time moves
    /// with the host's frames; a device that pulls <see cref="Mix"/> itself on its own schedule sets it false.</summary>
    public bool MixOnAdvance { get; set; } = true;

    /// <summary>Where sound mixed by <see cref="Advance"/> goes (for example a <see cref="WavWriter"/>); null drops it.</summary>
    public IAudioOutput? Output { get; set; }

    /// <summary>Number of voices that have not ended.</summary>
    public int ActiveVoiceCount => m_Active.Count;

    /// <inheritdoc/>
    public int Start(AudioClip clip, float startTime, in AudioVoiceParameters parameters)
    {
        ArgumentNullException.ThrowIfNull(clip);
        var v = m_Free.Count > 0 ? m_Free.Pop() : new Voice();
        v.Id = m_NextId++;
        v.Clip = clip;
        v.Paused = false;
        v.Fresh = true;
        v.Parameters = parameters;
        v.FilterLeft = v.FilterRight = 0f;
        v.Stream = null;
        if (clip.IsStreaming)
        {
            try
            {
                v.Stream = clip.OpenStream();
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or InvalidDataException or ArgumentException)
            {
                // The file went away or broke since the clip was opened: the voice ends on its first mix.
                v.Stream = null;
            }
        }
        double start = float.IsFinite(startTime) ? Math.Clamp(startTime * (double)clip.SampleRate, 0d, clip.FrameCount) : 0d;
        // A reversed voice started from the beginning plays from the last frame of the clip.
        v.Position = parameters.Pitch < 0f && start <= 0d ? Math.Max(0, clip.FrameCount - 1) : start;
        m_ById.Add(v.Id, v);
        m_Active.Add(v);
        return v.Id;
    }

    /// <inheritdoc/>
    public void SetParameters(int voice, in AudioVoiceParameters parameters)
    {
        if (m_ById.TryGetValue(voice, out var v))
            v.Parameters = parameters;
    }

    /// <inheritdoc/>
    public void Stop(int voice)
    {
        if (m_ById.TryGetValue(voice, out var v))
            Release(v, m_Active.IndexOf(v));
    }

    /// <inheritdoc/>
    public void SetPaused(int voice, bool paused)
    {
        if (m_ById.TryGetValue(voice, out var v))
            v.Paused = paused;
    }

    /// <inheritdoc/>
    public bool IsActive(int voice) => m_ById.ContainsKey(voice);

    /// <inheritdoc/>
    public float GetTime(int voice) => m_ById.TryGetValue(voice, out var v) ? (float)(v.Position / v.Clip.SampleRate) : 0f;

    /// <inheritdoc/>
    public void Seek(int voice, float seconds)
    {
        if (m_ById.TryGetValue(voice, out var v) && float.IsFinite(seconds))
            v.Position = Math.Clamp(seconds * (double)v.Clip.SampleRate, 0d, v.Clip.FrameCount);
    }

    /// <inheritdoc/>
    public void Advance(float deltaTime)
    {
        if (!MixOnAdvance || !(deltaTime > 0f))
            return;
        double frames = deltaTime * (double)SampleRate + m_FrameCarry;
        long whole = (long)frames;
        m_FrameCarry = frames - whole;
        while (whole > 0)
        {
            int n = (int)Math.Min(whole, BlockFrames);
            var block = m_Block.AsSpan(0, n * 2);
            Mix(block);
            Output?.Write(block);
            whole -= n;
        }
    }

    /// <summary>Mixes the next <c>output.Length / 2</c> stereo frames of every voice into <paramref name="output"/>
    /// (overwritten) and moves the voices on; voices that reach their end are released.</summary>
    public void Mix(Span<float> output)
    {
        if ((output.Length & 1) != 0)
            throw new ArgumentException("A stereo buffer needs an even number of samples.", nameof(output));
        output.Clear();
        int frames = output.Length / 2;
        if (frames == 0)
            return;
        for (int i = m_Active.Count - 1; i >= 0; i--)
        {
            var v = m_Active[i];
            if (v.Paused)
                continue;
            if (!MixVoice(v, output, frames))
                Release(v, i);
        }
    }

    // Returns false when the voice reached its end.
    private bool MixVoice(Voice v, Span<float> output, int frames)
    {
        var clip = v.Clip;
        var stream = v.Stream;
        int clipFrames = clip.FrameCount;
        int channels = clip.Channels;
        if (clipFrames == 0 || (clip.IsStreaming && stream is null))
            return false;
        // A decoded clip is one window over all its frames; a streaming one moves its window as the voice reads.
        var samples = stream is null ? clip.SampleArray : stream.Window;
        long windowStart = stream?.WindowStart ?? 0;
        long windowEnd = stream is null ? clipFrames : windowStart + stream.WindowFrames;
        var first = stream?.FirstFrame;
        ref readonly var p = ref v.Parameters;
        float pitch = float.IsFinite(p.Pitch) ? p.Pitch : 1f;
        double step = pitch * (double)clip.SampleRate / SampleRate;
        float volume = float.IsFinite(p.Volume) ? Math.Max(0f, p.Volume) : 0f;
        float pan = float.IsFinite(p.Pan) ? Math.Clamp(p.Pan, -1f, 1f) : 0f;
        float targetLeft = volume * Math.Min(1f, 1f - pan);
        float targetRight = volume * Math.Min(1f, 1f + pan);
        if (v.Fresh)
        {
            v.GainLeft = targetLeft;
            v.GainRight = targetRight;
        }
        float gainLeft = v.GainLeft, gainRight = v.GainRight;
        float rampLeft = (targetLeft - gainLeft) / frames, rampRight = (targetRight - gainRight) / frames;
        bool filter = p.LowPassCutoff < AudioVoiceParameters.NoLowPass && p.LowPassCutoff > 0f;
        float alpha = filter ? 1f - MathF.Exp(-2f * MathF.PI * p.LowPassCutoff / SampleRate) : 1f;
        float yl = v.FilterLeft, yr = v.FilterRight;
        double pos = v.Position;
        bool loop = p.Loop;
        bool alive = true;
        int second = channels > 1 ? 1 : 0;
        for (int f = 0; f < frames; f++)
        {
            int i0 = (int)pos;
            if (i0 >= clipFrames)
                i0 = clipFrames - 1;
            else if (i0 < 0)
                i0 = 0;
            int i1 = i0 + 1;
            if (i1 >= clipFrames)
                i1 = loop ? 0 : i0;
            float frac = (float)(pos - i0);
            if (frac < 0f) frac = 0f;
            else if (frac > 1f) frac = 1f;
            if (stream is not null && (i0 < windowStart || i0 >= windowEnd || (i1 >= windowEnd && i1 > i0)))
            {
                stream.Fill(i0, step < 0d);
                samples = stream.Window;
                windowStart = stream.WindowStart;
                windowEnd = windowStart + stream.WindowFrames;
            }
            int a = (int)(i0 - windowStart) * channels;
            float al = samples[a], ar = samples[a + second], bl, br;
            if (i1 >= windowStart && i1 < windowEnd)
            {
                int b = (int)(i1 - windowStart) * channels;
                bl = samples[b];
                br = samples[b + second];
            }
            else
            {
                // Only a looping streamed voice wraps outside its window, and only to frame 0.
                bl = first![0];
                br = first[second];
            }
            float left = al + (bl - al) * frac;
            float right = ar + (br - ar) * frac;
            if (filter)
            {
                yl += alpha * (left - yl);
                yr += alpha * (right - yr);
                left = yl;
                right = yr;
            }
            else
            {
                // Keep the filter's memory at the signal so switching it on does not jump.
                yl = left;
                yr = right;
            }
            gainLeft += rampLeft;
            gainRight += rampRight;
            output[f * 2] += left * gainLeft;
            output[f * 2 + 1] += right * gainRight;
            pos += step;
            if (pos >= clipFrames)
            {
                if (!loop) { alive = false; break; }
                pos -= clipFrames * Math.Floor(pos / clipFrames);
            }
            else if (pos < 0d)
            {
                if (!loop) { alive = false; break; }
                pos += clipFrames * Math.Ceiling(-pos / clipFrames);
                if (pos >= clipFrames)
                    pos = 0d;
            }
        }
        v.Fresh = false;
        v.GainLeft = targetLeft;
        v.GainRight = targetRight;
        v.FilterLeft = yl;
        v.FilterRight = yr;
        v.Position = pos;
        return alive;
    }

    private void Release(Voice v, int index)
    {
        m_ById.Remove(v.Id);
        int last = m_Active.Count - 1;
        m_Active[index] = m_Active[last];
        m_Active.RemoveAt(last);
        v.Stream?.Dispose();
        v.Stream = null;
        v.Clip = null!;
        m_Free.Push(v);
    }
}
