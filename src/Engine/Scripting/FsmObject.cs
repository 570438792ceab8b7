namespace Engine.Scripting;

/// <summary>An engine-object parameter of a script action (material, texture, data asset or any other
/// engine object): a constant or a bound Material, Texture or Object variable.</summary>
[Serializable]
public sealed class FsmObject : FsmParameter
{
    /// <summary>The constant, used when the parameter is not bound.</summary>
    public EngineObject? m_Value;

    /// <summary>Which kind of variable may back the parameter: Material, Texture or Object
    /// (Object accepts all three).</summary>
    public FsmVariableType m_Kind = FsmVariableType.Object;

    /// <summary>The value: the bound variable's when bound, else the constant.</summary>
    public EngineObject? Value
    {
        get => m_Variable is { } v ? v.ObjectValue : m_Value;
        set
        {
            if (m_Variable is { } v)
                v.ObjectValue = value;
            else
                m_Value = value;
        }
    }

    /// <summary>The value as <typeparamref name="T"/>, or null when it is none or of another type.</summary>
    public T? Get<T>() where T : EngineObject => Value as T;

    internal override bool Accepts(FsmVariable variable) => m_Kind == FsmVariableType.Object
        ? variable.m_Type is FsmVariableType.Material or FsmVariableType.Texture or FsmVariableType.Object
        : variable.m_Type == m_Kind;

    internal override string ExpectedText => m_Kind == FsmVariableType.Object ? "Material, Texture or Object" : m_Kind.ToString();

    public override string ToString() => UsesVariable ? "{" + m_VariableName + "}" : EngineObject.IsAlive(m_Value) ? m_Value!.Name : "(none)";
}
