using System.Numerics;

namespace Engine.Scripting;

/// <summary>A Vector3 parameter of a script action: a constant or a bound Vector3 variable.</summary>
[Serializable]
public sealed class FsmVector3 : FsmParameter
{
    /// <summary>The constant, used when the parameter is not bound.</summary>
    public Vector3 m_Value;

    /// <summary>The value: the bound variable's when bound, else the constant. Setting a bound
    /// parameter stores into the variable.</summary>
    public Vector3 Value
    {
        get => m_Variable is { } v ? v.Vector3Value : m_Value;
        set
        {
            if (m_Variable is { } v)
                v.Vector3Value = value;
            else
                m_Value = value;
        }
    }

    internal override bool Accepts(FsmVariable variable) => variable.m_Type == FsmVariableType.Vector3;

    internal override string ExpectedText => "Vector3";

    public static implicit operator FsmVector3(Vector3 value) => new() { m_Value = value };

    public override string ToString() => UsesVariable ? "{" + m_VariableName + "}" : m_Value.ToString();
}
