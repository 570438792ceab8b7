using System.Numerics;

namespace Engine.Scripting;

/// <summary>
/// A variable parameter: names any variable of the owning machine and carries that variable's type
/// (<see cref="FsmVariableType.Unknown"/> when none is chosen). It keeps its own copy of the value:
/// setting a value stores it into the copy and into the named variable; <see cref="Refresh"/> reads
/// the variable back into the copy, and the getters read the copy. An authored <see cref="m_Type"/>
/// other than Unknown must match the variable's type, else the binding is reported and not made.
/// </summary>
[Serializable]
public sealed class FsmVar : FsmParameter
{
    /// <summary>The type authored with the parameter; the bound variable's type replaces it at start.</summary>
    public FsmVariableType m_Type = FsmVariableType.Unknown;

    private FsmValue m_Current;

    /// <summary>The carried type: the bound variable's, the authored one while unresolved, Unknown without a name.</summary>
    public FsmVariableType Type => m_Variable?.m_Type ?? (UsesVariable ? m_Type : FsmVariableType.Unknown);

    /// <summary>The enumeration or object type name of the bound variable (empty when none).</summary>
    public string TypeName => m_Variable?.m_TypeName ?? string.Empty;

    /// <summary>True when no variable is chosen (<see cref="Type"/> is Unknown).</summary>
    public bool IsNone => Type == FsmVariableType.Unknown;

    /// <summary>The carried copy of the value.</summary>
    public FsmValue CurrentValue => m_Current;

    /// <summary>Reads the named variable back into the carried copy (nothing when unbound).</summary>
    public void Refresh()
    {
        if (m_Variable is { } v)
            m_Current = v.m_Value;
    }

    /// <summary>The carried float; setting also stores into the variable.</summary>
    public float FloatValue
    {
        get => m_Current.m_Float;
        set { m_Current.m_Float = value; if (m_Variable is { } v) v.FloatValue = value; }
    }

    /// <summary>The carried integer (also enumerations); setting also stores into the variable.</summary>
    public int IntValue
    {
        get => m_Current.m_Int;
        set { m_Current.m_Int = value; if (m_Variable is { } v) v.IntValue = value; }
    }

    /// <summary>The carried boolean; setting also stores into the variable.</summary>
    public bool BoolValue
    {
        get => m_Current.m_Bool;
        set { m_Current.m_Bool = value; if (m_Variable is { } v) v.BoolValue = value; }
    }

    /// <summary>The carried text; setting also stores into the variable.</summary>
    public string StringValue
    {
        get => m_Current.m_String ?? string.Empty;
        set { m_Current.m_String = value; if (m_Variable is { } v) v.StringValue = value; }
    }

    /// <summary>The carried colour; setting also stores into the variable.</summary>
    public Color ColorValue
    {
        get => m_Current.m_Color;
        set { m_Current.m_Color = value; if (m_Variable is { } v) v.ColorValue = value; }
    }

    /// <summary>The carried Vector2; setting also stores into the variable.</summary>
    public Vector2 Vector2Value
    {
        get => new(m_Current.m_Vector.X, m_Current.m_Vector.Y);
        set { m_Current.m_Vector = new Vector4(value, 0f, 0f); if (m_Variable is { } v) v.Vector2Value = value; }
    }

    /// <summary>The carried Vector3; setting also stores into the variable.</summary>
    public Vector3 Vector3Value
    {
        get => new(m_Current.m_Vector.X, m_Current.m_Vector.Y, m_Current.m_Vector.Z);
        set { m_Current.m_Vector = new Vector4(value, 0f); if (m_Variable is { } v) v.Vector3Value = value; }
    }

    /// <summary>The carried rotation; setting also stores into the variable.</summary>
    public Quaternion QuaternionValue
    {
        get => m_Current.m_Quaternion;
        set { m_Current.m_Quaternion = value; if (m_Variable is { } v) v.QuaternionValue = value; }
    }

    /// <summary>The carried engine object reference; setting also stores into the variable.</summary>
    public EngineObject? ObjectValue
    {
        get => m_Current.m_Object;
        set { m_Current.m_Object = value; if (m_Variable is { } v) v.ObjectValue = value; }
    }

    internal override bool Accepts(FsmVariable variable) => m_Type == FsmVariableType.Unknown || m_Type == variable.m_Type;

    internal override string ExpectedText => m_Type == FsmVariableType.Unknown ? "any type" : m_Type.ToString();

    internal override void OnBound()
    {
        if (m_Variable is { } v)
        {
            m_Type = v.m_Type;
            m_Current = v.m_Value;
        }
    }

    public override string ToString() => UsesVariable ? "{" + m_VariableName + "}" : "(none)";
}
