namespace Engine.Scripting;

/// <summary>A text parameter of a script action: a constant or a bound String variable.</summary>
[Serializable]
public sealed class FsmString : FsmParameter
{
    /// <summary>The constant, used when the parameter is not bound.</summary>
    public string m_Value = string.Empty;

    /// <summary>The value: the bound variable's when bound, else the constant. Setting a bound
    /// parameter stores into the variable.</summary>
    public string Value
    {
        get => m_Variable is { } v ? v.StringValue : m_Value;
        set
        {
            if (m_Variable is { } v)
                v.StringValue = value;
            else
                m_Value = value;
        }
    }

    internal override bool Accepts(FsmVariable variable) => variable.m_Type == FsmVariableType.String;

    internal override string ExpectedText => "String";

    public static implicit operator FsmString(string value) => new() { m_Value = value };

    public override string ToString() => UsesVariable ? "{" + m_VariableName + "}" : "\"" + m_Value + "\"";
}
