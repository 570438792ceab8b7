using Engine.Scripting;
using Ombrel.Blackboard;
using VelkFramework.Blackboard;

namespace Ombrel;

/// <summary>Records the stage to resume at: the state's asset name goes into "PR_StateName" and, when asked,
/// into the selected slot's card; "PR_StateName" is dispatched when asked; finishes.</summary>
[Serializable]
[ScriptActionCategory(OmbrelActionCategory.SceneFlow)]
public class FSMUpdateState : ScriptAction
{
    /// <summary>The stage, or none (an empty name).</summary>
    public OMBaseState? m_State;

    /// <summary>Whether "PR_StateName" is dispatched.</summary>
    public FsmBool m_Dispatch = new();

    /// <summary>Whether the selected slot's card is updated.</summary>
    public FsmBool m_UpdateSlot = new() { m_Value = true };

    /// <summary>Dispatch cleared, slot update on.</summary>
    public override void Reset()
    {
        base.Reset();
        m_State = null;
        m_Dispatch = new FsmBool();
        m_UpdateSlot = new FsmBool { m_Value = true };
    }

    /// <summary>Writes the name, updates the slot and dispatches as asked; finishes.</summary>
    public override void OnEnter()
    {
        string name = m_State == null ? string.Empty : m_State.Name;
        var manager = BlackboardManager.Instance;
        if (manager is not null)
        {
            if (manager.GetValue(BlackboardKeys.PR_StateName) is StringVariable record)
                record.m_Value = name;
            if (m_UpdateSlot.Value && manager.GetValue(BlackboardKeys.GM_SlotsInfo) is SlotsInfoVariable slots)
                slots.UpdateInfo(name, -1);
            if (m_Dispatch.Value)
                manager.Invoke(BlackboardKeys.PR_StateName);
        }
        Finish();
    }
}
