namespace Engine.Scripting;

/// <summary>A boolean parameter of a script action: a constant or a bound Bool variable.</summary>
[Serializable]
public sealed class FsmBool : FsmParameter
{
    /// <summary>The constant, used when the parameter is not bound.</summary>
    public bool m_Value;

    /// <summary>The value: the bound variable's when bound, else the constant. Setting a bound
    /// parameter stores into the variable.</summary>
    public bool Value
    {
        get => m_Variable is { } v ? v.BoolValue : m_Value;
        set
        {
            if (m_Variable is { } v)
                v.BoolValue = value;
            else
                m_Value = value;
        }
    }

    internal override bool Accepts(FsmVariable variable) => variable.m_Type == FsmVariableType.Bool;

    internal override string ExpectedText => "Bool";

    public static implicit operator FsmBool(bool value) => new() { m_Value = value };

    public override string ToString() => UsesVariable ? "{" + m_VariableName + "}" : m_Value ? "true" : "false";
}
