using Engine.Scripting;

namespace Ombrel.HUB.Actions;

/// <summary>Starts a glitch of a length on monitors, or stops their glitches (which also puts their glitch and
/// distortion back to rest when they were not glitching). Finishes at once.</summary>
[Serializable]
[ScriptActionCategory(VelkActionCategory.Component)]
[ScriptActionTitle("[OM] Glitch HUB Monitor")]
public class FSMGlitchHUBMonitor : ScriptAction
{
    /// <summary>Start or stop.</summary>
    public enum Mode
    {
        /// <summary>Start (or lengthen) a glitch.</summary>
        Start = 0,

        /// <summary>Stop any glitch.</summary>
        Stop = 1,
    }

    /// <summary>The monitors' scene objects.</summary>
    public FsmArray m_Monitors = new();

    /// <summary>Start or stop.</summary>
    public Mode m_Mode;

    /// <summary>Seconds of glitch (start).</summary>
    public FsmFloat m_Duration = new();

    /// <summary>No monitors, start, no length; automatic naming on.</summary>
    public override void Reset()
    {
        base.Reset();
        m_Monitors = new FsmArray();
        m_Mode = Mode.Start;
        m_Duration = new FsmFloat();
        AutoName = true;
    }

    /// <summary>Glitches or un-glitches each monitor, hosting the glitch on the monitor, and finishes.</summary>
    public override void OnEnter()
    {
        for (int i = 0; i < m_Monitors.Count; i++)
        {
            var monitor = MonitorTargets.At(m_Monitors, i);
            if (monitor == null)
                continue;
            if (m_Mode == Mode.Start)
                monitor!.MonitorEffectController.GlitchEffect(monitor, m_Duration.Value);
            else
                monitor!.MonitorEffectController.CancelGlitch(monitor);
        }
        Finish();
    }
}
