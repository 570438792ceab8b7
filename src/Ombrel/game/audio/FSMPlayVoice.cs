using Engine;
using Engine.Scripting;

namespace Ombrel;

/// <summary>
/// Plays a list of voice keys one after the other through the <see cref="VoiceManager"/> on
/// <see cref="m_VoiceManagerInstance"/>, at <see cref="m_VoiceSource"/> when it is set, and finishes after
/// the last line ended (or at once when <see cref="m_Asynchronous"/>, the lines going on).
/// </summary>
[Serializable]
[ScriptActionCategory(VelkActionCategory.Component)]
public class FSMPlayVoice : ScriptAction
{
    /// <summary>Warning logged when no voice manager is found; the action then finishes.</summary>
    public const string LOG_WARNING_NO_MANAGER = "[FSM Play Voice] No VoiceManager on the voice manager object.";

    /// <summary>The voice keys, played in order.</summary>
    public string[] m_VoiceKeys = [];

    /// <summary>Where the lines are played; none plays them without position.</summary>
    public FsmGameObject m_VoiceSource = new();

    /// <summary>Whether the lines show subtitles.</summary>
    public bool m_ShowSubtitles = true;

    /// <summary>Finish at once instead of after the last line.</summary>
    public bool m_Asynchronous;

    /// <summary>The object that carries the voice manager.</summary>
    public FsmGameObject m_VoiceManagerInstance = new();

    /// <summary>The voice manager found on entry.</summary>
    [NonSerialized]
    public VoiceManager? m_VoiceManager;

    [NonSerialized]
    private Routine? m_Routine;

    [NonSerialized]
    private bool m_VoiceEnded;

    [NonSerialized]
    private Action? m_OnVoiceEnd;

    [NonSerialized]
    private PlayList? m_Play;

    /// <summary>Clears the parameters; subtitles on, not asynchronous; automatic naming on.</summary>
    public override void Reset()
    {
        base.Reset();
        m_VoiceKeys = [];
        m_VoiceSource = new FsmGameObject();
        m_ShowSubtitles = true;
        m_Asynchronous = false;
        m_VoiceManagerInstance = new FsmGameObject();
        AutoName = true;
    }

    /// <summary>Finds the manager and starts the lines; asynchronous actions finish at once.</summary>
    public override void OnEnter()
    {
        var holder = m_VoiceManagerInstance?.Value;
        m_VoiceManager = holder is not null && holder ? holder.GetComponent<VoiceManager>() : null;
        if (m_VoiceManager is null || !m_VoiceManager)
        {
            // Waiting for lines nobody can play would hold the script in this state for ever.
            global::Debug.LogWarning(LOG_WARNING_NO_MANAGER);
            Finish();
            return;
        }
        var source = m_VoiceSource?.Value;
        var transform = source is not null && source ? source.Transform : null;
        bool asynchronous = m_Asynchronous;
        // An asynchronous list still playing from an earlier entry keeps its body; this one gets a fresh one.
        var play = m_Play is { IsRunning: false } idle ? idle : new PlayList(this);
        m_Play ??= play;
        m_Routine = Fsm.StartRoutine(play.Run(m_VoiceManager, transform, asynchronous));
        if (asynchronous)
            Finish();
    }

    /// <summary>Stops waiting for the lines when the state is left (an asynchronous list plays on).</summary>
    public override void OnExit()
    {
        if (!m_Asynchronous)
        {
            m_Routine?.Stop();
            m_Routine = null;
        }
    }

    /// <summary>Talks each key in turn, waiting frame by frame for each line to end, then finishes the action.</summary>
    private sealed class PlayList : RoutineBody
    {
        private readonly FSMPlayVoice m_Action;
        private VoiceManager? m_Manager;
        private Transform? m_Transform;
        private string[] m_Keys = [];
        private bool m_Asynchronous;
        private bool m_Begun;
        private bool m_Waiting;
        private int m_Index;

        public PlayList(FSMPlayVoice action) => m_Action = action;

        public PlayList Run(VoiceManager manager, Transform? transform, bool asynchronous)
        {
            BeginRun();
            m_Manager = manager;
            m_Transform = transform;
            m_Asynchronous = asynchronous;
            m_Begun = false;
            m_Waiting = false;
            m_Index = 0;
            return this;
        }

        protected override bool Step()
        {
            var action = m_Action;
            if (!m_Begun)
            {
                m_Begun = true;
                action.m_OnVoiceEnd ??= action.OnVoiceEnd;
                m_Keys = action.m_VoiceKeys ?? [];
            }
            if (m_Waiting)
            {
                if (!action.m_VoiceEnded)
                    return true;
                m_Waiting = false;
                m_Index++;
            }
            while (m_Index < m_Keys.Length)
            {
                action.m_VoiceEnded = false;
                m_Manager!.Talk(m_Keys[m_Index], m_Transform, action.m_ShowSubtitles, action.m_OnVoiceEnd);
                if (!action.m_VoiceEnded)
                {
                    m_Waiting = true;
                    return true;
                }
                m_Index++;
            }
            action.m_Routine = null;
            if (!m_Asynchronous && action.IsActive)
                action.Finish();
            return false;
        }

        protected override void OnRunEnded()
        {
            m_Manager = null;
            m_Transform = null;
            m_Keys = [];
        }
    }

    private void OnVoiceEnd() => m_VoiceEnded = true;
}
