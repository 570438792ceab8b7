using System.Numerics;

namespace Engine.Scripting;

/// <summary>A rotation parameter of a script action: a constant or a bound Quaternion variable.</summary>
[Serializable]
public sealed class FsmQuaternion : FsmParameter
{
    /// <summary>The constant, used when the parameter is not bound.</summary>
    public Quaternion m_Value = Quaternion.Identity;

    /// <summary>The value: the bound variable's when bound, else the constant. Setting a bound
    /// parameter stores into the variable.</summary>
    public Quaternion Value
    {
        get => m_Variable is { } v ? v.QuaternionValue : m_Value;
        set
        {
            if (m_Variable is { } v)
                v.QuaternionValue = value;
            else
                m_Value = value;
        }
    }

    internal override bool Accepts(FsmVariable variable) => variable.m_Type == FsmVariableType.Quaternion;

    internal override string ExpectedText => "Quaternion";

    public static implicit operator FsmQuaternion(Quaternion value) => new() { m_Value = value };

    public override string ToString() => UsesVariable ? "{" + m_VariableName + "}" : m_Value.ToString();
}
