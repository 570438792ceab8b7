using Engine;
using Ombrel.Blackboard;
using VelkFramework.Blackboard;

namespace Ombrel.HUB.Monitor;

/// <summary>
/// Plays the hub's cues in time: at each cue's time (game seconds since the component was enabled) its value goes
/// into the key's record and the key is raised, so the wall regroups, glitches, freezes or breaks on cue. After
/// <see cref="m_LoopAfter"/> seconds it goes on again from cue <see cref="m_LoopFrom"/>. A key whose record is of
/// another kind than the cue's value is raised as it is, with a warning.
/// </summary>
public class MonitorCueSequence : Behaviour
{
    /// <summary>Warning for a cue whose value does not fit the key's record.</summary>
    public const string LOG_WARNING_RECORD = "[MonitorCueSequence] The record of the key does not take the cue's value: ";

    /// <summary>The cues, in time order.</summary>
    public MonitorCue[] m_Cues = Array.Empty<MonitorCue>();

    /// <summary>The cue the sequence goes on from after <see cref="m_LoopAfter"/>.</summary>
    public int m_LoopFrom;

    /// <summary>Seconds after which the sequence goes on from <see cref="m_LoopFrom"/>; 0 plays it once.</summary>
    public float m_LoopAfter;

    [NonSerialized] private float m_Clock;
    [NonSerialized] private int m_Next;

    /// <summary>Seconds played since the start (or since the last loop, counted from the loop cue's time).</summary>
    public float Clock => m_Clock;

    /// <summary>Enabled step: starts from the first cue.</summary>
    protected override void OnEnable()
    {
        m_Clock = 0f;
        m_Next = 0;
    }

    /// <summary>Every frame: raises the cues whose time has come.</summary>
    protected override void Update()
    {
        m_Clock += Time.DeltaTime;
        while (m_Next < m_Cues.Length && m_Cues[m_Next] is { } cue && cue.m_Time <= m_Clock)
        {
            m_Next++;
            Raise(cue);
        }
        if (m_LoopAfter > 0f && m_Clock >= m_LoopAfter && m_LoopFrom >= 0 && m_LoopFrom < m_Cues.Length)
        {
            m_Next = m_LoopFrom;
            m_Clock = m_Cues[m_LoopFrom].m_Time;
        }
    }

    /// <summary>Sets the cue's value into its key's record and raises the key.</summary>
    public static void Raise(MonitorCue cue)
    {
        if (string.IsNullOrEmpty(cue.m_Key) || BlackboardManager.Instance is not { } manager)
            return;
        switch (manager.GetValue(cue.m_Key))
        {
            case HUBItemVariable group:
                group.m_HUBMonitorItens = cue.m_Group;
                break;
            case FloatVariable number:
                number.m_Value = cue.m_Float;
                break;
            case BoolVariable flag:
                flag.m_Value = cue.m_Bool;
                break;
            case null:
                break;
            default:
                if (cue.m_Group is not null)
                    global::Debug.LogWarning(LOG_WARNING_RECORD + cue.m_Key);
                break;
        }
        manager.Invoke(cue.m_Key);
    }
}
