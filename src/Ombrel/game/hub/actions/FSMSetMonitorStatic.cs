using Engine.Scripting;

namespace Ombrel.HUB.Actions;

/// <summary>Sets the static of monitors (shown on a monitor's lit screen only). Finishes at once.</summary>
[Serializable]
[ScriptActionCategory(VelkActionCategory.Component)]
public class FSMSetMonitorStatic : ScriptAction
{
    /// <summary>The monitors' scene objects.</summary>
    public FsmArray m_Monitors = new();

    /// <summary>The static's strength.</summary>
    public FsmFloat m_StaticIntensity = new();

    /// <summary>No monitors, no static; automatic naming on.</summary>
    public override void Reset()
    {
        base.Reset();
        m_Monitors = new FsmArray();
        m_StaticIntensity = new FsmFloat();
        AutoName = true;
    }

    /// <summary>Sets each monitor's static and finishes.</summary>
    public override void OnEnter()
    {
        for (int i = 0; i < m_Monitors.Count; i++)
        {
            var monitor = MonitorTargets.At(m_Monitors, i);
            if (monitor != null)
                monitor!.MonitorEffectController.StaticIntensity = m_StaticIntensity.Value;
        }
        Finish();
    }
}
