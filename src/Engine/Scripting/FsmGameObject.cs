namespace Engine.Scripting;

/// <summary>A scene-object parameter of a script action: a constant or a bound GameObject variable.</summary>
[Serializable]
public sealed class FsmGameObject : FsmParameter
{
    /// <summary>The constant, used when the parameter is not bound.</summary>
    public GameObject? m_Value;

    /// <summary>The value: the bound variable's when bound, else the constant. Setting a bound
    /// parameter stores into the variable.</summary>
    public GameObject? Value
    {
        get => m_Variable is { } v ? v.GameObjectValue : m_Value;
        set
        {
            if (m_Variable is { } v)
                v.GameObjectValue = value;
            else
                m_Value = value;
        }
    }

    internal override bool Accepts(FsmVariable variable) => variable.m_Type == FsmVariableType.GameObject;

    internal override string ExpectedText => "GameObject";

    public static implicit operator FsmGameObject(GameObject? value) => new() { m_Value = value };

    public override string ToString() => UsesVariable ? "{" + m_VariableName + "}" : (m_Value?.Name ?? "(none)");
}
