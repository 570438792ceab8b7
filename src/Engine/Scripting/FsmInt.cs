namespace Engine.Scripting;

/// <summary>An integer parameter of a script action: a constant or a bound Int variable.</summary>
[Serializable]
public sealed class FsmInt : FsmParameter
{
    /// <summary>The constant, used when the parameter is not bound.</summary>
    public int m_Value;

    /// <summary>The value: the bound variable's when bound, else the constant. Setting a bound
    /// parameter stores into the variable.</summary>
    public int Value
    {
        get => m_Variable is { } v ? v.IntValue : m_Value;
        set
        {
            if (m_Variable is { } v)
                v.IntValue = value;
            else
                m_Value = value;
        }
    }

    internal override bool Accepts(FsmVariable variable) => variable.m_Type == FsmVariableType.Int;

    internal override string ExpectedText => "Int";

    public static implicit operator FsmInt(int value) => new() { m_Value = value };

    public override string ToString() => UsesVariable ? "{" + m_VariableName + "}" : m_Value.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
