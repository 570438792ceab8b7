using Engine.Scripting;
using Ombrel.HUB.Monitor;

namespace Ombrel.HUB.Actions;

/// <summary>Plays the freeze transition on monitors, whether or not their camera sees anyone; objects without a
/// monitor listener are skipped. Finishes at once.</summary>
[Serializable]
[ScriptActionCategory(VelkActionCategory.Component)]
public class FSMTransitionEffectHUBMonitor : ScriptAction
{
    /// <summary>The monitors' scene objects.</summary>
    public FsmArray m_Monitors = new();

    /// <summary>No monitors; automatic naming on.</summary>
    public override void Reset()
    {
        base.Reset();
        m_Monitors = new FsmArray();
        AutoName = true;
    }

    /// <summary>Freezes each monitor's picture and finishes.</summary>
    public override void OnEnter()
    {
        for (int i = 0; i < m_Monitors.Count; i++)
        {
            var target = m_Monitors.GetGameObject(i);
            var listener = target == null ? null : target!.GetComponent<MonitorListener>();
            if (listener != null)
                listener!.ForceFreezeAnimation();
        }
        Finish();
    }
}
