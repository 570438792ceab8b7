namespace Engine.Scripting;

/// <summary>A colour parameter of a script action: a constant or a bound Color variable.</summary>
[Serializable]
public sealed class FsmColor : FsmParameter
{
    /// <summary>The constant, used when the parameter is not bound.</summary>
    public Color m_Value;

    /// <summary>The value: the bound variable's when bound, else the constant. Setting a bound
    /// parameter stores into the variable.</summary>
    public Color Value
    {
        get => m_Variable is { } v ? v.ColorValue : m_Value;
        set
        {
            if (m_Variable is { } v)
                v.ColorValue = value;
            else
                m_Value = value;
        }
    }

    internal override bool Accepts(FsmVariable variable) => variable.m_Type == FsmVariableType.Color;

    internal override string ExpectedText => "Color";

    public static implicit operator FsmColor(Color value) => new() { m_Value = value };

    public override string ToString() => UsesVariable ? "{" + m_VariableName + "}" : m_Value.ToString();
}
