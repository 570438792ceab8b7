using Engine.Scripting;
using Ombrel.Blackboard;
using Ombrel.HUB.Monitor;
using VelkFramework.Blackboard;

namespace Ombrel.HUB.Actions;

/// <summary>Applies a monitor group to the hub's wall: stores it in "SYS_ChangeHUBEyes" and raises the key. Without a
/// group nothing is raised. Finishes at once.</summary>
[Serializable]
[ScriptActionCategory(VelkActionCategory.Component)]
public class FSMChangeHubEyesGroup : ScriptAction
{
    /// <summary>The group to apply.</summary>
    public MonitorGroupItens? m_item;

    /// <summary>No group; automatic naming on.</summary>
    public override void Reset()
    {
        base.Reset();
        m_item = null;
        AutoName = true;
    }

    /// <summary>Raises the group change when there is a group, and finishes.</summary>
    public override void OnEnter()
    {
        if (m_item is not null && BlackboardManager.Instance is { } board)
        {
            if (board.GetValue(BlackboardKeys.SYS_ChangeHUBEyes) is HUBItemVariable value)
            {
                value.m_HUBMonitorItens = m_item;
                board.Invoke(BlackboardKeys.SYS_ChangeHUBEyes);
            }
            else
            {
                global::Debug.LogWarning(BlackboardController.LOG_WARNING_KEY_NOT_FOUND + BlackboardKeys.SYS_ChangeHUBEyes);
            }
        }
        Finish();
    }
}
