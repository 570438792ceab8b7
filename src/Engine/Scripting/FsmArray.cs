namespace Engine.Scripting;

/// <summary>
/// An array parameter of a script action: constant elements authored with the action, or a bound
/// Array variable of the same element type. Elements are <see cref="FsmValue"/>s read through typed
/// accessors, so value elements are not boxed.
/// </summary>
[Serializable]
public sealed class FsmArray : FsmParameter
{
    /// <summary>The element type.</summary>
    public FsmVariableType m_ElementType = FsmVariableType.GameObject;

    /// <summary>The constant elements, used when the parameter is not bound.</summary>
    public List<FsmValue> m_Items = new();

    /// <summary>The elements in use: the bound variable's when bound, else the constant ones.</summary>
    public List<FsmValue> Items => m_Variable is { } v ? v.m_Items : m_Items;

    /// <summary>Number of elements.</summary>
    public int Count => Items.Count;

    /// <summary>Element <paramref name="index"/> as a scene object (null when none or another kind).</summary>
    public GameObject? GetGameObject(int index) => Items[index].m_Object as GameObject;

    /// <summary>Element <paramref name="index"/> as an engine object.</summary>
    public EngineObject? GetObject(int index) => Items[index].m_Object;

    /// <summary>Element <paramref name="index"/> as text.</summary>
    public string GetString(int index) => Items[index].m_String ?? string.Empty;

    /// <summary>Element <paramref name="index"/> as an integer (also enumerations).</summary>
    public int GetInt(int index) => Items[index].m_Int;

    /// <summary>Element <paramref name="index"/> as a float.</summary>
    public float GetFloat(int index) => Items[index].m_Float;

    /// <summary>Element <paramref name="index"/> as a boolean.</summary>
    public bool GetBool(int index) => Items[index].m_Bool;

    /// <summary>Element <paramref name="index"/> as a colour.</summary>
    public Color GetColor(int index) => Items[index].m_Color;

    /// <summary>Replaces element <paramref name="index"/> (in the bound variable when bound).</summary>
    public void Set(int index, FsmValue value) => Items[index] = value;

    /// <summary>Appends an element (to the bound variable when bound).</summary>
    public void Add(FsmValue value) => Items.Add(value);

    /// <summary>An array of scene objects as constant elements.</summary>
    public static FsmArray Of(params GameObject?[] objects)
    {
        var array = new FsmArray { m_ElementType = FsmVariableType.GameObject };
        foreach (var o in objects)
            array.m_Items.Add(new FsmValue { m_Object = o });
        return array;
    }

    internal override bool Accepts(FsmVariable variable) => variable.m_Type == FsmVariableType.Array && variable.m_ElementType == m_ElementType;

    internal override string ExpectedText => "Array of " + m_ElementType;

    public override string ToString() => UsesVariable ? "{" + m_VariableName + "}" : "[" + m_Items.Count + " " + m_ElementType + "]";
}
