using Engine.Scripting;
using Ombrel.Blackboard.Analytics;

namespace Ombrel.Analytics;

/// <summary>Sets both languages of the <see cref="AnalyticsLanguageVariable"/> of a key (in place, no dispatch).</summary>
[Serializable]
public class FSMUpdateAnalyticsLanguageValue : ScriptAction
{
    /// <summary>The key of the language record.</summary>
    public FsmString m_EventName = new();

    /// <summary>The language chosen before.</summary>
    public FsmString m_LastSelectedLanguage = new();

    /// <summary>The language now.</summary>
    public FsmString m_CurrentLanguage = new();

    /// <summary>Clears the three texts; automatic naming on.</summary>
    public override void Reset()
    {
        base.Reset();
        m_EventName = new FsmString();
        m_LastSelectedLanguage = new FsmString();
        m_CurrentLanguage = new FsmString();
        AutoName = true;
    }

    /// <summary>Writes the two languages; finishes.</summary>
    public override void OnEnter()
    {
        var record = AnalyticsActionSupport.Record<AnalyticsLanguageVariable>(m_EventName?.Value ?? string.Empty, nameof(FSMUpdateAnalyticsLanguageValue));
        if (record is not null)
        {
            record.m_LastSelectedLanguage = m_LastSelectedLanguage?.Value ?? string.Empty;
            record.m_CurrentLanguage = m_CurrentLanguage?.Value ?? string.Empty;
        }
        Finish();
    }
}
