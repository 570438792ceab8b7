using Engine.Scripting;
using Ombrel.Blackboard.Analytics;

namespace Ombrel.Analytics;

/// <summary>Writes a text into the analytics record of a key (in place, no dispatch): added to the
/// <see cref="AnalyticsStingListVariable"/> when <see cref="m_IsCollection"/> is on, else set as the value of
/// the <see cref="AnalyticsStringVariable"/>.</summary>
[Serializable]
public class FSMUpdateAnalyticsStringValue : ScriptAction
{
    /// <summary>The key of the record.</summary>
    public FsmString m_EventName = new();

    /// <summary>The text.</summary>
    public FsmString m_EventValue = new();

    /// <summary>Whether the key holds a list of texts rather than one text.</summary>
    public FsmBool m_IsCollection = new();

    /// <summary>Clears the texts; not a collection; automatic naming on.</summary>
    public override void Reset()
    {
        base.Reset();
        m_EventName = new FsmString();
        m_EventValue = new FsmString();
        m_IsCollection = new FsmBool();
        AutoName = true;
    }

    /// <summary>Adds or sets the text; finishes.</summary>
    public override void OnEnter()
    {
        string key = m_EventName?.Value ?? string.Empty;
        string text = m_EventValue?.Value ?? string.Empty;
        if (m_IsCollection is { Value: true })
            AnalyticsActionSupport.Record<AnalyticsStingListVariable>(key, nameof(FSMUpdateAnalyticsStringValue))?.AddItem(text);
        else if (AnalyticsActionSupport.Record<AnalyticsStringVariable>(key, nameof(FSMUpdateAnalyticsStringValue)) is { } record)
            record.m_FieldValue = text;
        Finish();
    }
}
