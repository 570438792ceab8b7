using Engine;
using Engine.EventSystems;
using Ombrel.Blackboard;
using VelkFramework.Blackboard;

namespace Ombrel.UI;

/// <summary>
/// Arbitrates the black fades that many producers ask for (teleports, snap turns, scripted black
/// screens, blinks) through "HUD_BlackFadeControl". A request below the priority that holds the screen
/// black is refused, but its completion callback is still called so no producer waits forever. While
/// the screen is black the reticle is hidden, the pointer raycaster is off and pause is locked.
/// </summary>
public class FadeController : Behaviour
{
    /// <summary>Start of the message logged for a refused request (the priority and "." follow).</summary>
    public const string LOG_REFUSED = "[Fade Controller] Refused black fade with lower priority ";

    /// <summary>The overlay this controller drives.</summary>
    [SerializeField]
    protected ScreenFade? m_OVRScreenFade;

    /// <summary>The main pointer raycaster, switched off while the screen is black.</summary>
    [SerializeField]
    protected BaseRaycaster? m_Raycaster;

    /// <summary>The value of "HUD_ReticleState", taken on creation.</summary>
    [NonSerialized]
    protected ReticleControlVariable? m_ReticleVariable;

    /// <summary>The value of "HUD_FadeOngoing", taken on creation.</summary>
    [NonSerialized]
    protected BoolVariable? m_FadeOngoingVariable;

    /// <summary>The priority of the last accepted fade to black; 0 once a fade back to clear has finished.</summary>
    [NonSerialized]
    protected int m_BlackFadeActivePriority;

    // Counts accepted fades to black. A fade back to clear resets the arbitration only when no fade to
    // black was accepted after it was requested, so an interrupted fade-out cannot clear the state of the
    // fade to black that replaced it.
    private int m_FadeInSerial;
    private int m_ResetSerial = -1;

    // Ends of fades back to clear, reused once called.
    private readonly List<FadeOutEnd> m_FadeOutEnds = new(2);

    /// <summary>The priority that holds the screen black, or 0.</summary>
    public int ActivePriority => m_BlackFadeActivePriority;

    /// <summary>The main pointer raycaster.</summary>
    public BaseRaycaster? Raycaster
    {
        get => m_Raycaster;
        set => m_Raycaster = value;
    }

    /// <summary>The overlay this controller drives.</summary>
    public ScreenFade? ScreenFade
    {
        get => m_OVRScreenFade;
        set => m_OVRScreenFade = value;
    }

    /// <summary>Creation step: takes the blackboard values it writes.</summary>
    protected override void Awake()
    {
        m_BlackFadeActivePriority = 0;
        var manager = BlackboardManager.Instance;
        if (manager is not null && manager.HasKey(BlackboardKeys.HUD_FadeOngoing))
            m_FadeOngoingVariable = manager.GetValue(BlackboardKeys.HUD_FadeOngoing) as BoolVariable;
        TakeReticleVariable(manager);
    }

    /// <summary>Enabled step: listens to the fade requests and the time-source switch, and gives the overlay its frame time.</summary>
    protected override void OnEnable()
    {
        var manager = BlackboardManager.Instance;
        if (manager is null)
            return;
        manager.AddListener(BlackboardKeys.HUD_BlackFadeControl, OnFadeRequest);
        manager.AddListener(BlackboardKeys.HUD_UseUnscaledFade, OnUseUnscaledFade);
        OnUseUnscaledFade(manager.HasKey(BlackboardKeys.HUD_UseUnscaledFade) ? manager.GetValue(BlackboardKeys.HUD_UseUnscaledFade) : null);
    }

    /// <summary>Disabled step: stops listening while the blackboard still exists.</summary>
    protected override void OnDisable()
    {
        var manager = BlackboardManager.Instance;
        if (manager is null)
            return;
        manager.RemoveListener(BlackboardKeys.HUD_BlackFadeControl, OnFadeRequest);
        manager.RemoveListener(BlackboardKeys.HUD_UseUnscaledFade, OnUseUnscaledFade);
    }

    /// <summary>Fades the overlay from clear to black.</summary>
    public void FadeIn(float duration, Action? onFadeEnd)
    {
        if (m_OVRScreenFade != null)
            m_OVRScreenFade.FadeIn(duration, onFadeEnd);
        else
            onFadeEnd?.Invoke();
    }

    /// <summary>Fades the overlay from black to clear.</summary>
    public void FadeOut(float duration, Action? onFadeEnd)
    {
        if (m_OVRScreenFade != null)
            m_OVRScreenFade.FadeOut(duration, onFadeEnd);
        else
            onFadeEnd?.Invoke();
    }

    private void OnUseUnscaledFade(DataAsset? value)
    {
        if (m_OVRScreenFade != null)
            m_OVRScreenFade.TimeUpdateCallback = TimeUpdate.GetTimeUpdate(value is BoolVariable b && b.m_Value);
    }

    private void OnFadeRequest(DataAsset? value)
    {
        if (value is not FadeControlVariable request)
            return;
        if (request.m_Priority < m_BlackFadeActivePriority)
        {
            Debug.LogWarning(LOG_REFUSED + request.m_Priority.ToString(System.Globalization.CultureInfo.InvariantCulture) + ".");
            request.m_OnFadeEnd?.Invoke();
            // A refused fade to black still locks pause (the screen is black anyway); a refused fade back
            // to clear does not unlock it, because the higher-priority black still holds the screen.
            if (request.m_Procedure == FadeControlVariable.Procedure.FADE_IN)
                BlackboardManager.Instance?.Invoke(BlackboardKeys.SYS_LockPause);
            return;
        }
        if (request.m_Procedure == FadeControlVariable.Procedure.FADE_IN)
        {
            m_FadeInSerial++;
            m_BlackFadeActivePriority = request.m_Priority;
            SendReticle(show: false);
            SetFadeOngoing(true);
            BlackboardManager.Instance?.Invoke(BlackboardKeys.SYS_LockPause);
            if (m_Raycaster != null)
                m_Raycaster.Enabled = false;
            FadeIn(request.m_Duration, request.m_OnFadeEnd);
            return;
        }
        // Appended in the request record itself: every producer writes all four fields before raising. The
        // producer's callback runs first, then the reset, as a delegate chain would run them.
        request.m_OnFadeEnd = TakeFadeOutEnd().Arm(m_FadeInSerial, request.m_OnFadeEnd);
        FadeOut(request.m_Duration, request.m_OnFadeEnd);
    }

    // Resets the arbitration after a fade back to clear requested at fade-to-black count <paramref name="serial"/>.
    private void ResetAfterFadeOut(int serial)
    {
        if (serial != m_FadeInSerial || m_ResetSerial == serial)
            return;
        m_ResetSerial = serial;
        m_BlackFadeActivePriority = 0;
        SendReticle(show: true);
        SetFadeOngoing(false);
        BlackboardManager.Instance?.Invoke(BlackboardKeys.SYS_UnlockPause);
        if (m_Raycaster != null)
            m_Raycaster.Enabled = true;
    }

    // An idle end-of-fade-out callback, or a new one when every one made so far waits for its fade.
    private FadeOutEnd TakeFadeOutEnd()
    {
        for (int i = 0; i < m_FadeOutEnds.Count; i++)
        {
            if (!m_FadeOutEnds[i].Armed)
                return m_FadeOutEnds[i];
        }
        var made = new FadeOutEnd(this);
        m_FadeOutEnds.Add(made);
        return made;
    }

    /// <summary>
    /// The end of one fade back to clear: calls the producer's callback, then resets the arbitration. Made once
    /// and used again after it has been called, so a fade allocates nothing; a fade's end is called once.
    /// </summary>
    private sealed class FadeOutEnd
    {
        private readonly FadeController m_Controller;
        private readonly Action m_Callback;
        private Action? m_ProducerCallback;
        private int m_Serial;

        public FadeOutEnd(FadeController controller)
        {
            m_Controller = controller;
            m_Callback = OnFadeOutEnd;
        }

        /// <summary>Waiting for its fade to end.</summary>
        public bool Armed { get; private set; }

        /// <summary>Takes the fade's count and the producer's callback; returns the callback to hand the fade.</summary>
        public Action Arm(int serial, Action? producerCallback)
        {
            m_Serial = serial;
            m_ProducerCallback = producerCallback;
            Armed = true;
            return m_Callback;
        }

        private void OnFadeOutEnd()
        {
            // Free again before anything runs, so a fade asked for from the producer's callback may take it.
            var producer = m_ProducerCallback;
            int serial = m_Serial;
            m_ProducerCallback = null;
            bool armed = Armed;
            Armed = false;
            producer?.Invoke();
            if (armed)
                m_Controller.ResetAfterFadeOut(serial);
        }
    }

    private void SetFadeOngoing(bool value)
    {
        if (m_FadeOngoingVariable is not null)
            m_FadeOngoingVariable.m_Value = value;
        BlackboardManager.Instance?.Invoke(BlackboardKeys.HUD_FadeOngoing);
    }

    private void TakeReticleVariable(BlackboardManager? manager)
    {
        if (manager is not null && manager.HasKey(BlackboardKeys.HUD_ReticleState))
            m_ReticleVariable = manager.GetValue(BlackboardKeys.HUD_ReticleState) as ReticleControlVariable;
    }

    private void SendReticle(bool show)
    {
        if (m_ReticleVariable is not null)
        {
            m_ReticleVariable.m_State = show ? Reticle.State.Show : Reticle.State.Hide;
            m_ReticleVariable.m_Priority = Reticle.kHighPriority;
        }
        BlackboardManager.Instance?.Invoke(BlackboardKeys.HUD_ReticleState);
    }
}
