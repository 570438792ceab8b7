using System.Collections;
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
        m_Routine = Fsm.StartRoutine(PlayAll(m_VoiceManager, transform, asynchronous));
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

    private IEnumerator PlayAll(VoiceManager manager, Transform? transform, bool asynchronous)
    {
        m_OnVoiceEnd ??= () => m_VoiceEnded = true;
        var keys = m_VoiceKeys ?? [];
        for (int i = 0; i < keys.Length; i++)
        {
            m_VoiceEnded = false;
            manager.Talk(keys[i], transform, m_ShowSubtitles, m_OnVoiceEnd);
            while (!m_VoiceEnded)
                yield return null;
        }
        m_Routine = null;
        if (!asynchronous && IsActive)
            Finish();
    }
}
