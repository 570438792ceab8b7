using Engine;
using Engine.Localization;
using Engine.SoundGroups;

namespace Ombrel;

/// <summary>
/// Plays spoken lines one at a time with their subtitles. A voice key names both a sound group and a
/// localized term: the term's text is the subtitle, or, when the term's description contains "srt", a
/// SubRip text whose cues replace each other while the line plays. Lines asked for while one plays wait
/// in a queue. A key without a sound group still "plays" for the reading time of its text.
/// </summary>
public class VoiceManager : Behaviour
{
    /// <summary>Warning logged when a line is asked for while the manager is disabled (it ends at once).</summary>
    public const string LOG_WARNING_DISABLED = "[VoiceManager] Disabled; the line ends without playing: ";

    /// <summary>Warning prefix for a subtitle text with malformed cues.</summary>
    public const string LOG_WARNING_SUBTITLES = "[VoiceManager] Subtitles of ";

    /// <summary>One requested line.</summary>
    public sealed class VoiceData
    {
        /// <summary>The voice key (sound group and term).</summary>
        public string m_Key;

        /// <summary>Whether the line shows subtitles.</summary>
        public bool m_ShowSubtitles;

        /// <summary>Called once when the line has ended; may be null.</summary>
        public Action? m_OnVoiceEnd;

        /// <summary>Where the line is played; null plays it without position.</summary>
        public Transform? m_Transform;

        /// <summary>A line record.</summary>
        public VoiceData(string key, Transform? transform, bool showSubtitles, Action? onVoiceEnd)
        {
            m_Key = key ?? string.Empty;
            m_Transform = transform;
            m_ShowSubtitles = showSubtitles;
            m_OnVoiceEnd = onVoiceEnd;
        }
    }

    /// <summary>The line playing now; null when idle.</summary>
    public VoiceData? m_CurrentVoice;

    /// <summary>Lines waiting, first in first out.</summary>
    public List<VoiceData> m_VoiceQueue = new();

    /// <summary>Reading time per character of subtitle text for a line without sound.</summary>
    public float m_SecondsPerCharacter = 0.1f;

    /// <summary>The routine of the current line.</summary>
    [NonSerialized]
    public Routine? m_PlayingRoutine;

    /// <summary>The wait the routine yields every frame (made once, on creation).</summary>
    [NonSerialized]
    public WaitForEndOfFrame? m_WaitForEndOfFrame;

    [NonSerialized]
    private SoundHandle m_Sound;

    [NonSerialized]
    private List<SubRipParser.SubtitleLine>? m_Lines;

    [NonSerialized]
    private bool m_Stopping;

    [NonSerialized]
    private readonly List<string> m_Problems = new();

    // The parsed cues of every timed text played so far, by text: a line played again parses nothing.
    [NonSerialized]
    private readonly Dictionary<string, ParsedText> m_Parsed = new(StringComparer.Ordinal);

    // The one cue of a line without timed subtitles, filled again for each such line.
    [NonSerialized]
    private readonly SubRipParser.SubtitleLine m_UntimedLine = new();

    // Line records whose line has ended, taken again by the next lines asked for.
    [NonSerialized]
    private readonly List<VoiceData> m_SpareVoices = new();

    [NonSerialized]
    private RoutineBodyPool<VoiceLine>? m_LineBodies;

    /// <summary>The subtitle line the voices write (the screen draws it).</summary>
    public SubtitleText Subtitles => SubtitleText.For(GameObject.Host);

    /// <summary>Whether a line is playing.</summary>
    public bool IsTalking => m_CurrentVoice is not null;

    /// <summary>The sound of the current line (invalid when it has none).</summary>
    public SoundHandle CurrentSound => m_Sound;

    /// <summary>Creation step: makes the per-frame wait.</summary>
    protected override void Awake() => m_WaitForEndOfFrame = new WaitForEndOfFrame();

    /// <summary>Plays the line now, or queues it when one is playing. <paramref name="onVoiceEnd"/> is called
    /// once when the line has ended (also when it could not play).</summary>
    public void Talk(string key, Transform? transform, bool showSubtitles, Action? onVoiceEnd)
    {
        if (m_Stopping || !IsActiveAndEnabled)
        {
            // Nothing would ever play it, so end it now rather than leave its waiter hanging.
            global::Debug.LogWarning(LOG_WARNING_DISABLED + (key ?? string.Empty));
            onVoiceEnd?.Invoke();
            return;
        }
        var voice = TakeVoice(key, transform, showSubtitles, onVoiceEnd);
        if (m_CurrentVoice is not null)
            m_VoiceQueue.Add(voice);
        else
            Begin(voice);
    }

    private void Begin(VoiceData voice)
    {
        m_CurrentVoice = voice;
        m_WaitForEndOfFrame ??= new WaitForEndOfFrame();
        // A line begun from the end of the one before (the next of the queue) finds that one's body still busy:
        // the pool hands out its second one.
        m_LineBodies ??= new RoutineBodyPool<VoiceLine>(() => new VoiceLine(this));
        var routine = StartRoutine(m_LineBodies.Take().Run(voice));
        // A line of no length ends inside that call and may already have started the next one.
        if (!routine.IsDone)
            m_PlayingRoutine = routine;
    }

    // Looks the line's sound and texts up, starts the sound and shows the first subtitle; returns the line's length.
    private float BeginLine(VoiceData v, out bool timed)
    {
        var host = GameObject.Host;
        var sounds = SoundGroupManager.For(host);
        var texts = LocalizationManager.For(host);
        string translation = texts.GetTranslation(v.m_Key);
        string description = texts.HasTerm(v.m_Key) ? texts.GetDescription(v.m_Key) : string.Empty;

        float duration = -1f;
        m_Sound = default;
        if (sounds.TryGetGroup(v.m_Key, out var group))
        {
            string? variation = LanguageVariation(group, texts.CurrentLanguage);
            m_Sound = v.m_Transform is not null && v.m_Transform
                ? sounds.PlayAtTransform(v.m_Key, v.m_Transform, 1f, null, 0f, variation)
                : sounds.Play(v.m_Key, 1f, null, 0f, variation);
            // The variation that really plays sets the length, not the group's first one.
            if (m_Sound.IsValid)
                duration = float.IsFinite(m_Sound.Duration) ? m_Sound.Duration : m_Sound.Length;
        }
        timed = description.Contains("srt", StringComparison.OrdinalIgnoreCase);
        var lines = m_Lines ??= new List<SubRipParser.SubtitleLine>();
        lines.Clear();
        if (timed)
        {
            var parsed = Parsed(translation);
            for (int i = 0; i < parsed.m_Problems.Length; i++)
                global::Debug.LogWarning(LOG_WARNING_SUBTITLES + v.m_Key + ": " + parsed.m_Problems[i]);
            float lastEnd = 0f;
            var cues = parsed.m_Cues;
            for (int i = 0; i < cues.Count; i++)
            {
                // Blank cues come from extra empty lines (a SubRip text ends with one): nothing to show.
                if (cues[i].IsBlank)
                    continue;
                lines.Add(cues[i]);
                lastEnd = Math.Max(lastEnd, cues[i].m_TimeEnd);
            }
            if (duration < 0f)
                duration = lastEnd;
            if (lines.Count == 0)
                timed = false;
        }
        if (duration < 0f)
            duration = translation.Length * m_SecondsPerCharacter;
        if (!timed)
        {
            m_UntimedLine.m_Subtitle = translation;
            m_UntimedLine.m_TimeStart = 0f;
            m_UntimedLine.m_TimeEnd = duration;
            lines.Add(m_UntimedLine);
        }
        if (v.m_ShowSubtitles)
            Subtitles.Show(lines[0].m_Subtitle);
        return duration;
    }

    // The cues of a timed text and the problems its parse found, parsed the first time the text plays.
    private ParsedText Parsed(string translation)
    {
        if (m_Parsed.TryGetValue(translation, out var known))
            return known;
        m_Problems.Clear();
        var parsed = new ParsedText(SubRipParser.Parse(translation, m_Problems), m_Problems.ToArray());
        m_Parsed[translation] = parsed;
        return parsed;
    }

    private VoiceData TakeVoice(string key, Transform? transform, bool showSubtitles, Action? onVoiceEnd)
    {
        if (m_SpareVoices.Count == 0)
            return new VoiceData(key, transform, showSubtitles, onVoiceEnd);
        var voice = m_SpareVoices[^1];
        m_SpareVoices.RemoveAt(m_SpareVoices.Count - 1);
        voice.m_Key = key ?? string.Empty;
        voice.m_Transform = transform;
        voice.m_ShowSubtitles = showSubtitles;
        voice.m_OnVoiceEnd = onVoiceEnd;
        return voice;
    }

    // A line that has ended and whose callback has run: its record holds nothing and waits for the next line.
    private void Recycle(VoiceData voice)
    {
        voice.m_Key = string.Empty;
        voice.m_Transform = null;
        voice.m_OnVoiceEnd = null;
        m_SpareVoices.Add(voice);
    }

    /// <summary>The cues of one timed text and what its parse found wrong.</summary>
    private sealed class ParsedText
    {
        public readonly List<SubRipParser.SubtitleLine> m_Cues;
        public readonly string[] m_Problems;

        public ParsedText(List<SubRipParser.SubtitleLine> cues, string[] problems)
        {
            m_Cues = cues;
            m_Problems = problems;
        }
    }

    /// <summary>
    /// One line: begins it, then once per frame after the frame is drawn counts the time played and moves
    /// the timed subtitle on, and ends the line when its length has played (or its last cue is over).
    /// </summary>
    private sealed class VoiceLine : RoutineBody
    {
        private readonly VoiceManager m_Manager;
        private VoiceData? m_Voice;
        private bool m_Begun;
        private bool m_Timed;
        private float m_Duration;
        private float m_Elapsed;
        private int m_Index;

        public VoiceLine(VoiceManager manager) => m_Manager = manager;

        public VoiceLine Run(VoiceData voice)
        {
            BeginRun();
            m_Voice = voice;
            m_Begun = false;
            m_Elapsed = 0f;
            m_Index = 0;
            return this;
        }

        protected override bool Step()
        {
            var manager = m_Manager;
            var v = m_Voice!;
            if (!m_Begun)
            {
                m_Begun = true;
                m_Duration = manager.BeginLine(v, out m_Timed);
            }
            else
            {
                m_Elapsed += Time.DeltaTime;
                if (m_Timed)
                {
                    var lines = manager.m_Lines!;
                    bool changed = false;
                    while (m_Index < lines.Count && m_Elapsed > lines[m_Index].m_TimeEnd)
                    {
                        m_Index++;
                        changed = true;
                    }
                    if (m_Index >= lines.Count)
                        return Finish(v);
                    if (changed && v.m_ShowSubtitles)
                        manager.Subtitles.Show(lines[m_Index].m_Subtitle);
                }
            }
            if (m_Elapsed < m_Duration)
            {
                Current = manager.m_WaitForEndOfFrame;
                return true;
            }
            return Finish(v);
        }

        protected override void OnRunEnded() => m_Voice = null;

        private bool Finish(VoiceData v)
        {
            m_Manager.End(v);
            return false;
        }
    }

    /// <summary>The variation of a voice group recorded in <paramref name="language"/> (a variation named
    /// after the language code), or null to let the group choose: lines spoken in several languages keep
    /// one group per line.</summary>
    public static string? LanguageVariation(SoundGroup group, string language)
    {
        if (string.IsNullOrEmpty(language))
            return null;
        var variations = group.m_Variations;
        for (int i = 0; i < variations.Count; i++)
        {
            if (string.Equals(variations[i].m_Name, language, StringComparison.OrdinalIgnoreCase))
                return variations[i].m_Name;
        }
        return null;
    }

    private void End(VoiceData v)
    {
        if (v.m_ShowSubtitles)
            Subtitles.Hide();
        m_Sound = default;
        // The next line becomes current before the callback runs, so a line asked for from the
        // callback queues behind it instead of starting over it.
        VoiceData? next = null;
        if (m_VoiceQueue.Count > 0 && !m_Stopping)
        {
            next = m_VoiceQueue[0];
            m_VoiceQueue.RemoveAt(0);
        }
        m_CurrentVoice = next;
        m_PlayingRoutine = null;
        v.m_OnVoiceEnd?.Invoke();
        Recycle(v);
        if (next is not null && ReferenceEquals(m_CurrentVoice, next))
            Begin(next);
    }

    /// <summary>Disabled step: stops the line and its sound, hides the subtitle and ends every waiting line
    /// (see <see cref="StopAll"/>).</summary>
    protected override void OnDisable() => StopAll();

    /// <summary>Stops the line and its sound, hides the subtitle and ends every waiting line, calling their
    /// callbacks, so no script waits for a voice that no longer plays; a sequence that is cut short (a skipped
    /// prologue) leaves no subtitle behind. Does nothing while idle.</summary>
    public void StopAll()
    {
        if (m_CurrentVoice is null && m_VoiceQueue.Count == 0)
            return;
        m_Stopping = true;
        try
        {
            StopRoutine(m_PlayingRoutine);
            m_PlayingRoutine = null;
            if (m_Sound.IsActive)
                m_Sound.Stop();
            m_Sound = default;
            var current = m_CurrentVoice;
            m_CurrentVoice = null;
            if (current is not null)
            {
                if (current.m_ShowSubtitles)
                    Subtitles.Hide();
                current.m_OnVoiceEnd?.Invoke();
                Recycle(current);
            }
            while (m_VoiceQueue.Count > 0)
            {
                var queued = m_VoiceQueue[0];
                m_VoiceQueue.RemoveAt(0);
                queued.m_OnVoiceEnd?.Invoke();
                Recycle(queued);
            }
        }
        finally
        {
            m_Stopping = false;
        }
    }
}
