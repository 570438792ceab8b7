using System.Runtime.CompilerServices;

namespace Engine.Scripting;

/// <summary>An enumeration parameter of a script action, kept as an integer with the enumeration's
/// type name: a constant or a bound Enum variable (whose type name must match when both are set).</summary>
[Serializable]
public sealed class FsmEnum : FsmParameter
{
    /// <summary>The constant, used when the parameter is not bound.</summary>
    public int m_Value;

    /// <summary>The enumeration's type name (for authoring and checks); empty accepts any.</summary>
    public string m_EnumType = string.Empty;

    /// <summary>The value as an integer: the bound variable's when bound, else the constant.</summary>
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

    /// <summary>The value as <typeparamref name="TEnum"/>; no boxing for enumerations backed by 32-bit integers.</summary>
    public TEnum Get<TEnum>() where TEnum : struct, Enum
    {
        int v = Value;
        if (Unsafe.SizeOf<TEnum>() == sizeof(int))
            return Unsafe.As<int, TEnum>(ref v);
        return (TEnum)Enum.ToObject(typeof(TEnum), v);
    }

    /// <summary>Sets the value from <typeparamref name="TEnum"/>.</summary>
    public void Set<TEnum>(TEnum value) where TEnum : struct, Enum
        => Value = Unsafe.SizeOf<TEnum>() == sizeof(int) ? Unsafe.As<TEnum, int>(ref value) : Convert.ToInt32(value, System.Globalization.CultureInfo.InvariantCulture);

    internal override bool Accepts(FsmVariable variable)
        => variable.m_Type == FsmVariableType.Enum
           && (m_EnumType.Length == 0 || variable.m_TypeName.Length == 0 || string.Equals(m_EnumType, variable.m_TypeName, StringComparison.Ordinal));

    internal override string ExpectedText => m_EnumType.Length == 0 ? "Enum" : "Enum " + m_EnumType;

    public override string ToString() => UsesVariable ? "{" + m_VariableName + "}" : m_Value.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
