using Engine.Scripting;
using Ombrel.Blackboard;

namespace VelkFramework.Blackboard;

/// <summary>Reads the record of the key <see cref="m_EventName"/> into the chosen variable.</summary>
[Serializable]
[ScriptActionCategory(VelkActionCategory.Blackboard)]
public class FSMGetEventValue : ScriptAction
{
    /// <summary>Error logged for a variable type that has no record class.</summary>
    public const string LOG_ERROR_UNSUPPORTED_TYPE = "[FSM Get Event Value] Unsupported variable type.";

    /// <summary>Error logged when the record is not of the class the variable type needs.</summary>
    public const string LOG_ERROR_WRONG_RECORD = "[FSM Get Event Value] The record of the key does not match the variable type: ";

    /// <summary>The blackboard key.</summary>
    public FsmString m_EventName = new();

    /// <summary>The variable that receives the value, or none.</summary>
    public FsmVar m_EventType = new();

    /// <summary>Authored with the action; the action does not use it.</summary>
    public FsmBool m_isEmpty = new();

    /// <summary>Clears the three parameters; automatic naming on.</summary>
    public override void Reset()
    {
        base.Reset();
        m_EventName = new FsmString();
        m_EventType = new FsmVar();
        m_isEmpty = new FsmBool();
        AutoName = true;
    }

    /// <summary>Reads the value and finishes.</summary>
    public override void OnEnter()
    {
        var parameter = m_EventType;
        var type = parameter?.Type ?? FsmVariableType.Unknown;
        if (type != FsmVariableType.Unknown)
        {
            string key = m_EventName?.Value ?? string.Empty;
            if (!BlackboardValueConversion.IsSupported(type))
                Debug.LogError(LOG_ERROR_UNSUPPORTED_TYPE);
            else if (BlackboardManager.Instance is { } manager && !BlackboardValueConversion.TryRead(manager.GetValue(key), parameter!))
                Debug.LogError(LOG_ERROR_WRONG_RECORD + key);
        }
        parameter?.Refresh();
        Finish();
    }
}
