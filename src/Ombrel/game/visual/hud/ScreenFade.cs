using System.Collections;
using Engine;
using Engine.Headset;

namespace Ombrel.UI;

/// <summary>
/// The black overlay over the player's view, on the headset's screen fade: an opacity level from 0
/// (clear) to 1 (covered), faded over time by one routine at a time. The overlay never fades by itself
/// when it is created.
/// </summary>
/// <remarks>A fade that interrupts a running one continues from the level reached, so the screen does
/// not jump. The interrupted fade's completion is not lost: when the new fade goes the same way, it is
/// reported when the new fade ends (a producer waiting for black gets it once the screen is black);
/// when the new fade goes the other way it is reported at once. A fade started while the overlay is
/// idle starts from its own start level.</remarks>
public class ScreenFade : HeadsetScreenFade
{
    /// <summary>A reusable end-of-frame wait.</summary>
    [NonSerialized]
    protected WaitForEndOfFrame m_WaitForEndOfFrame = WaitForEndOfFrame.Instance;

    /// <summary>The running fade routine.</summary>
    [NonSerialized]
    protected Routine? m_FadeRoutine;

    /// <summary>The completion callback of the running fade.</summary>
    [NonSerialized]
    protected Action? m_CurrentCallback;

    /// <summary>Where the frame time comes from.</summary>
    [NonSerialized]
    protected TimeUpdate.DTCallback m_TimeUpdateCallback = TimeUpdate.GetTimeUpdate(false);

    private float m_RunningEnd;
    private RoutineBodyPool<FadeRun>? m_Fades;

    /// <summary>Whether a fade routine runs.</summary>
    public bool IsRunning => m_FadeRoutine is not null && !m_FadeRoutine.IsDone;

    /// <summary>Where the frame time comes from (scaled or unscaled).</summary>
    public TimeUpdate.DTCallback TimeUpdateCallback
    {
        get => m_TimeUpdateCallback;
        set => m_TimeUpdateCallback = value ?? TimeUpdate.GetTimeUpdate(false);
    }

    /// <summary>Creation step: the overlay starts clear and does not fade by itself.</summary>
    protected override void Awake() => SetLevel(0f);

    /// <summary>Fades from clear to covered over <paramref name="fadeTime"/> seconds.</summary>
    public void FadeIn(float fadeTime, Action? onFadeEnd) => SetUpFade(0f, 1f, fadeTime, onFadeEnd);

    /// <summary>Fades from covered to clear over <paramref name="fadeTime"/> seconds.</summary>
    public void FadeOut(float fadeTime, Action? onFadeEnd) => SetUpFade(1f, 0f, fadeTime, onFadeEnd);

    /// <summary>Sets the opacity at once.</summary>
    public void SetLevel(float level) => SetFadeLevel(level);

    private void SetUpFade(float start, float end, float fadeTime, Action? onFadeEnd)
    {
        if (IsRunning)
        {
            start = CurrentAlpha;
            var interrupted = StopFade();
            if (interrupted is not null)
            {
                if (end == m_RunningEnd)
                    onFadeEnd = interrupted + onFadeEnd;
                else
                    interrupted();
            }
        }
        if (!(fadeTime > 0f) || !IsActiveAndEnabled)
        {
            SetLevel(end);
            onFadeEnd?.Invoke();
            return;
        }
        m_RunningEnd = end;
        // The body of a fade that is ending right now (this fade was asked for from its callback) is still busy:
        // the pool hands out its second one.
        m_Fades ??= new RoutineBodyPool<FadeRun>(() => new FadeRun(this));
        m_FadeRoutine = StartRoutine(m_Fades.Take().Run(start, end, fadeTime, onFadeEnd));
    }

    // Stops the running fade and hands back its pending callback.
    private Action? StopFade()
    {
        StopRoutine(m_FadeRoutine);
        m_FadeRoutine = null;
        var callback = m_CurrentCallback;
        m_CurrentCallback = null;
        return callback;
    }

    /// <summary>Disabled step: a fade cut off here still reports its end.</summary>
    protected override void OnDisable()
    {
        base.OnDisable();
        if (m_FadeRoutine is null)
            return;
        var callback = StopFade();
        SetLevel(m_RunningEnd);
        callback?.Invoke();
    }

    /// <summary>One fade from a start level to an end level over a time, level set once per frame after it is drawn.</summary>
    private sealed class FadeRun : RoutineBody
    {
        private readonly ScreenFade m_Screen;
        private float m_Start;
        private float m_End;
        private float m_FadeTime;
        private float m_Elapsed;
        private bool m_Begun;

        public FadeRun(ScreenFade screen) => m_Screen = screen;

        public FadeRun Run(float start, float end, float fadeTime, Action? onFadeEnd)
        {
            BeginRun();
            m_Start = start;
            m_End = end;
            m_FadeTime = fadeTime;
            m_Elapsed = 0f;
            m_Begun = false;
            // Taken by the first step, as the fade's callback is held only while the fade runs.
            m_OnFadeEnd = onFadeEnd;
            return this;
        }

        private Action? m_OnFadeEnd;

        protected override bool Step()
        {
            var screen = m_Screen;
            if (!m_Begun)
            {
                m_Begun = true;
                screen.m_CurrentCallback = m_OnFadeEnd;
                m_OnFadeEnd = null;
            }
            if (m_Elapsed < m_FadeTime)
            {
                m_Elapsed += screen.m_TimeUpdateCallback();
                screen.SetLevel(m_Start + (m_End - m_Start) * Math.Min(m_Elapsed / m_FadeTime, 1f));
                Current = screen.m_WaitForEndOfFrame;
                return true;
            }
            screen.m_FadeRoutine = null;
            var callback = screen.m_CurrentCallback;
            screen.m_CurrentCallback = null;
            callback?.Invoke();
            return false;
        }

        protected override void OnRunEnded() => m_OnFadeEnd = null;
    }
}
