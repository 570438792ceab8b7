using Engine;

namespace Ombrel.HUB.Monitor;

/// <summary>One moment of a <see cref="MonitorCueSequence"/>: a blackboard key raised at a time, with the value its
/// record takes first (a monitor group, seconds of glitch, a switch).</summary>
[Serializable]
public class MonitorCue
{
    /// <summary>Seconds after the sequence started.</summary>
    public float m_Time;

    /// <summary>The key raised.</summary>
    public string m_Key = string.Empty;

    /// <summary>For a key carrying a monitor group ("SYS_ChangeHUBEyes"): the group.</summary>
    public MonitorGroupItens? m_Group;

    /// <summary>For a key carrying a number ("EVT_StartGlitchTimer"): the number.</summary>
    public float m_Float;

    /// <summary>For a key carrying a switch ("SYS_ActorInScene"): its value.</summary>
    public bool m_Bool;
}
