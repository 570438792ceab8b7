using System.Numerics;

namespace Engine.Scripting;

/// <summary>
/// A named, typed variable of a state machine. Authored as plain data (name, type, value fields);
/// actions reach it through bound parameters, game code through <see cref="ScriptMachine.FindVariable"/>.
/// The typed accessors read and write the field the variable's type uses; they do not convert.
/// </summary>
[Serializable]
public sealed class FsmVariable
{
    /// <summary>The variable's name, unique within its machine.</summary>
    public string m_Name = string.Empty;

    /// <summary>The variable's type.</summary>
    public FsmVariableType m_Type = FsmVariableType.Unknown;

    /// <summary>For enumerations, the enumeration's type name; for object references, an optional
    /// type name the referenced object is expected to have. Empty when it does not matter.</summary>
    public string m_TypeName = string.Empty;

    /// <summary>For arrays, the type of the elements.</summary>
    public FsmVariableType m_ElementType = FsmVariableType.Unknown;

    /// <summary>The value (every type but arrays).</summary>
    public FsmValue m_Value;

    /// <summary>The elements (arrays only).</summary>
    public List<FsmValue> m_Items = new();

    /// <summary>The variable's name.</summary>
    public string Name => m_Name;

    /// <summary>The variable's type.</summary>
    public FsmVariableType Type => m_Type;

    /// <summary>The boolean value.</summary>
    public bool BoolValue { get => m_Value.m_Bool; set => m_Value.m_Bool = value; }

    /// <summary>The integer value (also the value of an enumeration).</summary>
    public int IntValue { get => m_Value.m_Int; set => m_Value.m_Int = value; }

    /// <summary>The float value.</summary>
    public float FloatValue { get => m_Value.m_Float; set => m_Value.m_Float = value; }

    /// <summary>The text value.</summary>
    public string StringValue { get => m_Value.m_String ?? string.Empty; set => m_Value.m_String = value; }

    /// <summary>The colour value.</summary>
    public Color ColorValue { get => m_Value.m_Color; set => m_Value.m_Color = value; }

    /// <summary>The Vector2 value.</summary>
    public Vector2 Vector2Value
    {
        get => new(m_Value.m_Vector.X, m_Value.m_Vector.Y);
        set => m_Value.m_Vector = new Vector4(value, 0f, 0f);
    }

    /// <summary>The Vector3 value.</summary>
    public Vector3 Vector3Value
    {
        get => new(m_Value.m_Vector.X, m_Value.m_Vector.Y, m_Value.m_Vector.Z);
        set => m_Value.m_Vector = new Vector4(value, 0f);
    }

    /// <summary>The rectangle value as (x, y, width, height).</summary>
    public Vector4 RectValue { get => m_Value.m_Vector; set => m_Value.m_Vector = value; }

    /// <summary>The rotation value.</summary>
    public Quaternion QuaternionValue { get => m_Value.m_Quaternion; set => m_Value.m_Quaternion = value; }

    /// <summary>The referenced engine object (scene object, material, texture, data asset), or null.</summary>
    public EngineObject? ObjectValue { get => m_Value.m_Object; set => m_Value.m_Object = value; }

    /// <summary>The referenced scene object, or null when none or not a scene object.</summary>
    public GameObject? GameObjectValue { get => m_Value.m_Object as GameObject; set => m_Value.m_Object = value; }

    /// <summary>Whether the type holds an engine object reference.</summary>
    public static bool IsObjectType(FsmVariableType type)
        => type is FsmVariableType.GameObject or FsmVariableType.Material or FsmVariableType.Texture or FsmVariableType.Object;

    /// <summary>A new boolean variable.</summary>
    public static FsmVariable Bool(string name, bool value = false) => new() { m_Name = name, m_Type = FsmVariableType.Bool, m_Value = { m_Bool = value } };

    /// <summary>A new integer variable.</summary>
    public static FsmVariable Int(string name, int value = 0) => new() { m_Name = name, m_Type = FsmVariableType.Int, m_Value = { m_Int = value } };

    /// <summary>A new float variable.</summary>
    public static FsmVariable Float(string name, float value = 0f) => new() { m_Name = name, m_Type = FsmVariableType.Float, m_Value = { m_Float = value } };

    /// <summary>A new text variable.</summary>
    public static FsmVariable String(string name, string value = "") => new() { m_Name = name, m_Type = FsmVariableType.String, m_Value = { m_String = value } };

    /// <summary>A new colour variable.</summary>
    public static FsmVariable Color(string name, Color value) => new() { m_Name = name, m_Type = FsmVariableType.Color, m_Value = { m_Color = value } };

    /// <summary>A new Vector2 variable.</summary>
    public static FsmVariable Vector2(string name, Vector2 value) => new() { m_Name = name, m_Type = FsmVariableType.Vector2, Vector2Value = value };

    /// <summary>A new Vector3 variable.</summary>
    public static FsmVariable Vector3(string name, Vector3 value) => new() { m_Name = name, m_Type = FsmVariableType.Vector3, Vector3Value = value };

    /// <summary>A new rectangle variable (x, y, width, height).</summary>
    public static FsmVariable Rect(string name, Vector4 value) => new() { m_Name = name, m_Type = FsmVariableType.Rect, RectValue = value };

    /// <summary>A new rotation variable.</summary>
    public static FsmVariable Quaternion(string name, Quaternion value) => new() { m_Name = name, m_Type = FsmVariableType.Quaternion, QuaternionValue = value };

    /// <summary>A new enumeration variable holding <paramref name="value"/> of the enumeration named <paramref name="enumType"/>.</summary>
    public static FsmVariable Enum(string name, int value, string enumType) => new() { m_Name = name, m_Type = FsmVariableType.Enum, m_TypeName = enumType ?? string.Empty, m_Value = { m_Int = value } };

    /// <summary>A new scene-object variable.</summary>
    public static FsmVariable GameObject(string name, GameObject? value = null) => new() { m_Name = name, m_Type = FsmVariableType.GameObject, m_Value = { m_Object = value } };

    /// <summary>A new engine-object variable of kind Material, Texture or Object.</summary>
    public static FsmVariable Object(string name, EngineObject? value, FsmVariableType kind = FsmVariableType.Object, string typeName = "")
    {
        if (kind is not (FsmVariableType.Material or FsmVariableType.Texture or FsmVariableType.Object))
            throw new ArgumentException($"{kind} is not an object reference kind.", nameof(kind));
        return new() { m_Name = name, m_Type = kind, m_TypeName = typeName ?? string.Empty, m_Value = { m_Object = value } };
    }

    /// <summary>A new array variable with elements of <paramref name="elementType"/>.</summary>
    public static FsmVariable Array(string name, FsmVariableType elementType, params FsmValue[] items)
    {
        if (elementType is FsmVariableType.Array or FsmVariableType.Unknown)
            throw new ArgumentException("Array elements need a plain element type.", nameof(elementType));
        var v = new FsmVariable { m_Name = name, m_Type = FsmVariableType.Array, m_ElementType = elementType };
        v.m_Items.AddRange(items);
        return v;
    }

    /// <summary>The value as display text; arrays show their element count and elements.</summary>
    public string FormatValue()
    {
        if (m_Type != FsmVariableType.Array)
            return m_Value.Format(m_Type);
        var text = new System.Text.StringBuilder();
        text.Append('[');
        for (int i = 0; i < m_Items.Count; i++)
        {
            if (i > 0)
                text.Append(", ");
            text.Append(m_Items[i].Format(m_ElementType));
        }
        return text.Append(']').ToString();
    }

    /// <summary>The type as shown in descriptions ("Int", "Enum ItemKind", "Array of GameObject").</summary>
    public string TypeText => m_Type switch
    {
        FsmVariableType.Array => "Array of " + m_ElementType,
        FsmVariableType.Enum when m_TypeName.Length > 0 => "Enum " + m_TypeName,
        _ => m_Type.ToString(),
    };

    public override string ToString() => $"{m_Name} ({TypeText}) = {FormatValue()}";
}
