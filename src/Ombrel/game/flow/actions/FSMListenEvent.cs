using Engine;
using Engine.Scripting;
using Ombrel.Blackboard;

namespace VelkFramework.Blackboard;

/// <summary>
/// Waits in its state for a blackboard message: listens to the key <see cref="m_EventName"/> while the
/// state is active and, on each message, stores the record's value into the chosen variable, then sends
/// <see cref="m_FinishEvent"/> to its machine (or finishes when no event is set).
/// </summary>
[Serializable]
[ScriptActionCategory(VelkActionCategory.Blackboard)]
public class FSMListenEvent : ScriptAction, IBlackboardListenerOwner
{
    /// <summary>Error logged for a variable type that has no record class.</summary>
    public const string LOG_ERROR_UNSUPPORTED_TYPE = "[FSM Listen Event] Unsupported variable type.";

    /// <summary>Error logged when the record is not of the class the variable type needs.</summary>
    public const string LOG_ERROR_WRONG_RECORD = "[FSM Listen Event] The record of the key does not match the variable type: ";

    /// <summary>The blackboard key to listen to.</summary>
    public FsmString m_EventName = new();

    /// <summary>The variable that receives the record's value, or none.</summary>
    public FsmVar m_EventType = new();

    /// <summary>The event sent on each message; empty finishes the action instead.</summary>
    public FsmEvent m_FinishEvent = new();

    [NonSerialized]
    private Action<DataAsset?>? m_TypedHandler;

    [NonSerialized]
    private Action<DataAsset?>? m_EmptyHandler;

    // What on enter registered, so that on exit removes exactly that.
    [NonSerialized]
    private Action<DataAsset?>? m_Registered;

    [NonSerialized]
    private string? m_RegisteredKey;

    /// <summary>The scene object of the owning machine, for inspection of the key's listeners.</summary>
    public GameObject? ListenerOwner => State is null ? null : Owner;

    /// <summary>Whether the action is listening now (between on enter and on exit).</summary>
    public bool IsListening => m_Registered is not null;

    /// <summary>Clears the key and the variable; automatic naming on.</summary>
    public override void Reset()
    {
        base.Reset();
        m_EventName = new FsmString();
        m_EventType = new FsmVar();
        AutoName = true;
    }

    /// <summary>Registers the handler for the variable type; a refused type logs an error and finishes.</summary>
    public override void OnEnter()
    {
        var type = m_EventType?.Type ?? FsmVariableType.Unknown;
        Action<DataAsset?> handler;
        if (type == FsmVariableType.Unknown)
            handler = m_EmptyHandler ??= OnEmptyMessage;
        else if (BlackboardValueConversion.IsSupported(type))
            handler = m_TypedHandler ??= OnTypedMessage;
        else
        {
            Debug.LogError(LOG_ERROR_UNSUPPORTED_TYPE);
            Finish();
            return;
        }
        string key = m_EventName?.Value ?? string.Empty;
        if (BlackboardManager.Instance is not { } manager)
            return;
        m_Registered = handler;
        m_RegisteredKey = key;
        manager.AddListener(key, handler);
    }

    /// <summary>Removes the handler, unless the blackboard manager is gone.</summary>
    public override void OnExit()
    {
        var handler = m_Registered;
        string? key = m_RegisteredKey;
        m_Registered = null;
        m_RegisteredKey = null;
        if (handler is null || key is null)
            return;
        if (BlackboardManager.Instance is { } manager)
            manager.RemoveListener(key, handler);
    }

    private void OnTypedMessage(DataAsset? record)
    {
        if (m_Registered is null)
            return;
        if (!BlackboardValueConversion.TryRead(record, m_EventType))
        {
            Debug.LogError(LOG_ERROR_WRONG_RECORD + m_RegisteredKey);
            return;
        }
        Respond();
    }

    private void OnEmptyMessage(DataAsset? record)
    {
        if (m_Registered is null)
            return;
        Respond();
    }

    private void Respond()
    {
        m_EventType?.Refresh();
        if (FsmEvent.IsNullOrEmpty(m_FinishEvent))
            Finish();
        else
            SendEvent(m_FinishEvent);
    }
}
