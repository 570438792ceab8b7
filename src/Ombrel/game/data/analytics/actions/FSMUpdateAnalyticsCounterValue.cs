using Engine.Scripting;
using Ombrel.Blackboard.Analytics;

namespace Ombrel.Analytics;

/// <summary>Adds 1 to the <see cref="AnalyticsCounterVariable"/> of a key (in place, no dispatch).</summary>
[Serializable]
public class FSMUpdateAnalyticsCounterValue : ScriptAction
{
    /// <summary>The key of the counter record.</summary>
    public FsmString m_EventName = new();

    /// <summary>Clears the key; automatic naming on.</summary>
    public override void Reset()
    {
        base.Reset();
        m_EventName = new FsmString();
        AutoName = true;
    }

    /// <summary>Increases the counter; finishes.</summary>
    public override void OnEnter()
    {
        AnalyticsActionSupport.Record<AnalyticsCounterVariable>(m_EventName?.Value ?? string.Empty, nameof(FSMUpdateAnalyticsCounterValue))?.Increase();
        Finish();
    }
}
