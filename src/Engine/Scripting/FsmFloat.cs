namespace Engine.Scripting;

/// <summary>A float parameter of a script action: a constant or a bound Float variable.</summary>
[Serializable]
public sealed class FsmFloat : FsmParameter
{
    /// <summary>The constant, used when the parameter is not bound.</summary>
    public float m_Value;

    /// <summary>The value: the bound variable's when bound, else the constant. Setting a bound
    /// parameter stores into the variable.</summary>
    public float Value
    {
        get => m_Variable is { } v ? v.FloatValue : m_Value;
        set
        {
            if (m_Variable is { } v)
                v.FloatValue = value;
            else
                m_Value = value;
        }
    }

    internal override bool Accepts(FsmVariable variable) => variable.m_Type == FsmVariableType.Float;

    internal override string ExpectedText => "Float";

    public static implicit operator FsmFloat(float value) => new() { m_Value = value };

    public override string ToString() => UsesVariable ? "{" + m_VariableName + "}" : m_Value.ToString("0.###", System.Globalization.CultureInfo.InvariantCulture);
}
