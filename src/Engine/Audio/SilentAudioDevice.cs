namespace Engine.Audio;

/// <summary>
/// A device without sound that keeps time: each voice moves through its clip at its pitch with the
/// frame time, so a clip "plays" for its length divided by |pitch| and waits on sound length work
/// in tests and on machines without a sound card. Looping voices never end; pitch 0 holds a voice still.
/// It remembers the last parameters of each voice for inspection.
/// </summary>
public sealed class SilentAudioDevice : IAudioDevice
{
    // Frame times are floats whose sums drift a little; this keeps a 0.5 s voice from needing an extra frame.
    private const double EndTolerance = 1e-6;

    /// <summary>Voices made up front, and room for that many at once, so that voices overlapping more and more
    /// during play do not allocate in later frames.</summary>
    public const int kVoicesPrepared = 32;

    private readonly Dictionary<int, Voice> m_ById = new(kVoicesPrepared);
    private readonly List<Voice> m_Active = new(kVoicesPrepared);
    private readonly Stack<Voice> m_Free = new(kVoicesPrepared);
    private int m_NextId = 1;

    /// <summary>A device with its voices prepared.</summary>
    public SilentAudioDevice()
    {
        for (int i = 0; i < kVoicesPrepared; i++)
            m_Free.Push(new Voice());
    }

    private sealed class Voice
    {
        public int Id;
        public double Length;
        public double Position;
        public bool Paused;
        public AudioVoiceParameters Parameters;
    }

    /// <inheritdoc/>
    public string Name => "silent";

    /// <summary>Number of voices that have not ended.</summary>
    public int ActiveVoiceCount => m_Active.Count;

    /// <inheritdoc/>
    public int Start(AudioClip clip, float startTime, in AudioVoiceParameters parameters)
    {
        ArgumentNullException.ThrowIfNull(clip);
        var voice = m_Free.Count > 0 ? m_Free.Pop() : new Voice();
        voice.Id = m_NextId++;
        voice.Length = clip.Length;
        voice.Paused = false;
        voice.Parameters = parameters;
        double start = float.IsFinite(startTime) ? Math.Clamp(startTime, 0d, voice.Length) : 0d;
        // A reversed voice started from the beginning plays from the end of the clip.
        voice.Position = parameters.Pitch < 0f && start <= 0d ? voice.Length : start;
        m_ById.Add(voice.Id, voice);
        m_Active.Add(voice);
        return voice.Id;
    }

    /// <inheritdoc/>
    public void SetParameters(int voice, in AudioVoiceParameters parameters)
    {
        if (m_ById.TryGetValue(voice, out var v))
            v.Parameters = parameters;
    }

    /// <summary>The last parameters given to a voice, or false when it is not active.</summary>
    public bool TryGetParameters(int voice, out AudioVoiceParameters parameters)
    {
        if (m_ById.TryGetValue(voice, out var v))
        {
            parameters = v.Parameters;
            return true;
        }
        parameters = default;
        return false;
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
    public float GetTime(int voice) => m_ById.TryGetValue(voice, out var v) ? (float)v.Position : 0f;

    /// <inheritdoc/>
    public void Seek(int voice, float seconds)
    {
        if (m_ById.TryGetValue(voice, out var v) && float.IsFinite(seconds))
            v.Position = Math.Clamp(seconds, 0d, v.Length);
    }

    /// <inheritdoc/>
    public void Advance(float deltaTime)
    {
        if (!(deltaTime > 0f))
            return;
        for (int i = m_Active.Count - 1; i >= 0; i--)
        {
            var v = m_Active[i];
            if (v.Paused)
                continue;
            float pitch = float.IsFinite(v.Parameters.Pitch) ? v.Parameters.Pitch : 1f;
            double pos = v.Position + deltaTime * (double)pitch;
            double length = v.Length;
            if (pos >= length - EndTolerance && pitch > 0f)
            {
                if (!v.Parameters.Loop || length <= 0d)
                {
                    Release(v, i);
                    continue;
                }
                pos %= length;
                if (length - pos < EndTolerance)
                    pos = 0d;
            }
            else if (pos <= EndTolerance && pitch < 0f)
            {
                if (!v.Parameters.Loop || length <= 0d)
                {
                    Release(v, i);
                    continue;
                }
                pos = length + (pos % length);
            }
            v.Position = pos;
        }
    }

    private void Release(Voice v, int index)
    {
        m_ById.Remove(v.Id);
        // Order of voices does not matter, so the last one fills the gap.
        int last = m_Active.Count - 1;
        m_Active[index] = m_Active[last];
        m_Active.RemoveAt(last);
        m_Free.Push(v);
    }
}
