using Engine.Scripting;

namespace Engine.Tests.Content;

/// <summary>A script action for content tests: records its lifecycle into <see cref="Calls"/>, counts
/// into a bound Int parameter on enter, and can finish or send an event on enter.</summary>
[Serializable]
internal sealed class ScriptProbe : ScriptAction
{
    public FsmString m_Label = new();
    public FsmInt m_Count = new();
    public FsmEvent m_SendOnEnter = new();
    public bool m_Finish;

    [NonSerialized]
    public List<string> Calls = new();

    [NonSerialized]
    public int ResetCalls;

    public override void Reset()
    {
        base.Reset();
        ResetCalls++;
        m_Label = new FsmString { m_Value = "reset" };
        m_Count = new FsmInt();
        m_SendOnEnter = new FsmEvent();
        m_Finish = false;
        AutoName = true;
    }

    public override void OnEnter()
    {
        Calls.Add(m_Label.Value + ".enter");
        if (m_Count.IsBound)
            m_Count.Value++;
        if (m_Finish)
            Finish();
        SendEvent(m_SendOnEnter);
    }

    public override void OnExit() => Calls.Add(m_Label.Value + ".exit");
}

/// <summary>An action type that is not [Serializable], which content refuses.</summary>
internal sealed class UnserializableScriptProbe : ScriptAction
{
}
