using Engine.Scripting;
using Ombrel.Blackboard;

namespace VelkFramework.Blackboard;

/// <summary>Dispatches the blackboard key <see cref="m_EventName"/> and finishes.</summary>
[Serializable]
[ScriptActionCategory(VelkActionCategory.Blackboard)]
public class FSMSubmitEvent : ScriptAction
{
    /// <summary>The blackboard key.</summary>
    public FsmString m_EventName = new();

    /// <summary>Clears the key; automatic naming on.</summary>
    public override void Reset()
    {
        base.Reset();
        m_EventName = new FsmString();
        AutoName = true;
    }

    /// <summary>Dispatches the key and finishes.</summary>
    public override void OnEnter()
    {
        BlackboardManager.Instance?.Invoke(m_EventName?.Value ?? string.Empty);
        Finish();
    }
}
