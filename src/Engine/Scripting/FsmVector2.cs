using System.Numerics;

namespace Engine.Scripting;

/// <summary>A Vector2 parameter of a script action: a constant or a bound Vector2 variable.</summary>
[Serializable]
public sealed class FsmVector2 : FsmParameter
{
    /// <summary>The constant, used when the parameter is not bound.</summary>
    public Vector2 m_Value;

    /// <summary>The value: the bound variable's when bound, else the constant. Setting a bound
    /// parameter stores into the variable.</summary>
    public Vector2 Value
    {
        get => m_Variable is { } v ? v.Vector2Value : m_Value;
        set
        {
            if (m_Variable is { } v)
                v.Vector2Value = value;
            else
                m_Value = value;
        }
    }

    internal override bool Accepts(FsmVariable variable) => variable.m_Type == FsmVariableType.Vector2;

    internal override string ExpectedText => "Vector2";

    public static implicit operator FsmVector2(Vector2 value) => new() { m_Value = value };

    public override string ToString() => UsesVariable ? "{" + m_VariableName + "}" : m_Value.ToString();
}
