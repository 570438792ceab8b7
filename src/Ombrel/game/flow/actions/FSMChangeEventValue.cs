using Engine;
using Engine.Scripting;
using Ombrel.Blackboard;

namespace VelkFramework.Blackboard;

/// <summary>
/// Writes the chosen variable into the record of the key <see cref="m_EventName"/> and, when
/// <see cref="m_ShouldDispatch"/> is true, dispatches the key. With no variable it only dispatches.
/// </summary>
[Serializable]
[ScriptActionCategory(VelkActionCategory.Blackboard)]
public class FSMChangeEventValue : ScriptAction
{
    /// <summary>Error logged for a variable type that has no record class.</summary>
    public const string LOG_ERROR_UNSUPPORTED_TYPE = "[FSM Change Event Value] Unsupported variable type.";

    /// <summary>Error logged when the record is not of the class the variable type needs.</summary>
    public const string LOG_ERROR_WRONG_RECORD = "[FSM Change Event Value] The record of the key does not match the variable type: ";

    /// <summary>The blackboard key.</summary>
    public FsmString m_EventName = new();

    /// <summary>The variable whose value is written, or none.</summary>
    public FsmVar m_EventType = new();

    /// <summary>Whether the key is dispatched after the write.</summary>
    public FsmBool m_ShouldDispatch = new();

    /// <summary>Clears the three parameters; automatic naming on.</summary>
    public override void Reset()
    {
        base.Reset();
        m_EventName = new FsmString();
        m_EventType = new FsmVar();
        m_ShouldDispatch = new FsmBool();
        AutoName = true;
    }

    /// <summary>Writes, dispatches when asked, and finishes.</summary>
    public override void OnEnter()
    {
        string key = m_EventName?.Value ?? string.Empty;
        var parameter = m_EventType;
        parameter?.Refresh();
        var type = parameter?.Type ?? FsmVariableType.Unknown;
        if (type != FsmVariableType.Unknown)
        {
            if (!BlackboardValueConversion.IsSupported(type))
                Debug.LogError(LOG_ERROR_UNSUPPORTED_TYPE); // still dispatches below when asked
            else if (BlackboardManager.Instance is { } manager && !BlackboardValueConversion.TryWrite(parameter!, manager.GetValue(key)))
            {
                // An authoring error: the record stays as it was and nothing is dispatched.
                Debug.LogError(LOG_ERROR_WRONG_RECORD + key);
                Finish();
                return;
            }
        }
        if (m_ShouldDispatch is { Value: true })
            BlackboardManager.Instance?.Invoke(key);
        Finish();
    }
}
