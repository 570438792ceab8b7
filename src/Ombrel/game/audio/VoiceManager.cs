using System.Collections;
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
        var voice = new VoiceData(key, transform, showSubtitles, onVoiceEnd);
        if (m_Stopping || !IsActiveAndEnabled)
        {
            // Nothing would ever play it, so end it now rather than leave its waiter hanging.
            global::Debug.LogWarning(LOG_WARNING_DISABLED + voice.m_Key);
            voice.m_OnVoiceEnd?.Invoke();
            return;
        }
        if (m_CurrentVoice is not null)
            m_VoiceQueue.Add(voice);
        else
            Begin(voice);
    }

    private void Begin(VoiceData voice)
    {
        m_CurrentVoice = voice;
        m_WaitForEndOfFrame ??= new WaitForEndOfFrame();
        var routine = StartRoutine(PlayVoice(voice));
        // A line of no length ends inside that call and may already have started the next one.
        if (!routine.IsDone)
            m_PlayingRoutine = routine;
    }

    private IEnumerator PlayVoice(VoiceData v)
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
        bool timed = description.Contains("srt", StringComparison.OrdinalIgnoreCase);
        var lines = m_Lines ??= new List<SubRipParser.SubtitleLine>();
        lines.Clear();
        if (timed)
        {
            m_Problems.Clear();
            var parsed = SubRipParser.Parse(translation, m_Problems);
            for (int i = 0; i < m_Problems.Count; i++)
                global::Debug.LogWarning(LOG_WARNING_SUBTITLES + v.m_Key + ": " + m_Problems[i]);
            float lastEnd = 0f;
            for (int i = 0; i < parsed.Count; i++)
            {
                // Blank cues come from extra empty lines (a SubRip text ends with one): nothing to show.
                if (parsed[i].IsBlank)
                    continue;
                lines.Add(parsed[i]);
                lastEnd = Math.Max(lastEnd, parsed[i].m_TimeEnd);
            }
            if (duration < 0f)
                duration = lastEnd;
            if (lines.Count == 0)
                timed = false;
        }
        if (duration < 0f)
            duration = translation.Length * m_SecondsPerCharacter;
        if (!timed)
            lines.Add(new SubRipParser.SubtitleLine(translation, 0f, duration));
        if (v.m_ShowSubtitles)
            Subtitles.Show(lines[0].m_Subtitle);

        float elapsed = 0f;
        int index = 0;
        while (elapsed < duration)
        {
            yield return m_WaitForEndOfFrame;
            elapsed += Time.DeltaTime;
            if (!timed)
                continue;
            bool changed = false;
            while (index < lines.Count && elapsed > lines[index].m_TimeEnd)
            {
                index++;
                changed = true;
            }
            if (index >= lines.Count)
                break;
            if (changed && v.m_ShowSubtitles)
                Subtitles.Show(lines[index].m_Subtitle);
        }
        End(v);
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
        if (next is not null && ReferenceEquals(m_CurrentVoice, next))
            Begin(next);
    }

    /// <summary>Disabled step: stops the line and its sound, hides the subtitle and ends every waiting line,
    /// calling their callbacks, so no script waits for a voice that can no longer play.</summary>
    protected override void OnDisable()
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
            }
            while (m_VoiceQueue.Count > 0)
            {
                var queued = m_VoiceQueue[0];
                m_VoiceQueue.RemoveAt(0);
                queued.m_OnVoiceEnd?.Invoke();
            }
        }
        finally
        {
            m_Stopping = false;
        }
    }
}
