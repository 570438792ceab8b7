using Engine.Scripting;
using VelkFramework.Blackboard;

namespace Ombrel;

/// <summary>Adds points to a karma score ("KAR_Passionate" or "KAR_Rational"), in place and without a message.
/// A key the blackboard does not hold, or one that holds no score, changes nothing (the blackboard reports it).</summary>
[Serializable]
[ScriptActionCategory(OmbrelActionCategory.Evidences)]
public class FSMAddKarmaPoints : ScriptAction
{
    /// <summary>The points to add (negative points take some away).</summary>
    public int m_Points;

    /// <summary>A label for the editor only.</summary>
    public string m_VariableName = string.Empty;

    /// <summary>The blackboard key of the score.</summary>
    public string m_VariableKey = string.Empty;

    /// <summary>The score found on entry.</summary>
    [NonSerialized]
    public IntVariable? m_Variable;

    /// <summary>No points, no key; automatic naming on.</summary>
    public override void Reset()
    {
        base.Reset();
        m_Points = 0;
        m_VariableName = string.Empty;
        m_VariableKey = string.Empty;
        m_Variable = null;
        AutoName = true;
    }

    /// <summary>Adds the points; finishes.</summary>
    public override void OnEnter()
    {
        m_Variable = EvidenceBoards.Score(m_VariableKey, nameof(FSMAddKarmaPoints));
        if (m_Variable is not null)
            m_Variable.m_Value = unchecked(m_Variable.m_Value + m_Points);
        Finish();
    }
}
