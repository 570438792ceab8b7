using System.Globalization;
using System.Numerics;

namespace Engine.Scripting;

/// <summary>
/// One value of any variable type, without boxing: the type that owns the value (a variable, an
/// array element, a variable parameter) says which field counts. Vector2, Vector3 and Rect live in
/// <see cref="m_Vector"/>; enumerations in <see cref="m_Int"/>; every engine object reference
/// (scene object, material, texture, data asset) in <see cref="m_Object"/>.
/// </summary>
[Serializable]
public struct FsmValue
{
    public bool m_Bool;
    public int m_Int;
    public float m_Float;
    public string? m_String;
    public Vector4 m_Vector;
    public Quaternion m_Quaternion;
    public Color m_Color;
    public EngineObject? m_Object;

    /// <summary>Whether the field that <paramref name="type"/> uses holds the same value in both
    /// (strings by content, objects by reference).</summary>
    public readonly bool SameAs(in FsmValue other, FsmVariableType type) => type switch
    {
        FsmVariableType.Float => m_Float.Equals(other.m_Float),
        FsmVariableType.Int or FsmVariableType.Enum => m_Int == other.m_Int,
        FsmVariableType.Bool => m_Bool == other.m_Bool,
        FsmVariableType.String => string.Equals(m_String, other.m_String, StringComparison.Ordinal),
        FsmVariableType.Vector2 or FsmVariableType.Vector3 or FsmVariableType.Rect => m_Vector.Equals(other.m_Vector),
        FsmVariableType.Quaternion => m_Quaternion.Equals(other.m_Quaternion),
        FsmVariableType.Color => m_Color.Equals(other.m_Color),
        FsmVariableType.GameObject or FsmVariableType.Material or FsmVariableType.Texture or FsmVariableType.Object
            => ReferenceEquals(m_Object, other.m_Object) && EngineObject.IsAlive(m_Object) == EngineObject.IsAlive(other.m_Object),
        _ => true,
    };

    /// <summary>The value as display text (invariant culture), for the debug overlay and diagrams.</summary>
    public readonly string Format(FsmVariableType type)
    {
        var c = CultureInfo.InvariantCulture;
        return type switch
        {
            FsmVariableType.Float => m_Float.ToString("0.###", c),
            FsmVariableType.Int or FsmVariableType.Enum => m_Int.ToString(c),
            FsmVariableType.Bool => m_Bool ? "true" : "false",
            FsmVariableType.String => m_String is null ? "(null)" : "\"" + m_String + "\"",
            FsmVariableType.Vector2 => string.Create(c, $"({m_Vector.X:0.###}, {m_Vector.Y:0.###})"),
            FsmVariableType.Vector3 => string.Create(c, $"({m_Vector.X:0.###}, {m_Vector.Y:0.###}, {m_Vector.Z:0.###})"),
            FsmVariableType.Rect => string.Create(c, $"(x {m_Vector.X:0.###}, y {m_Vector.Y:0.###}, w {m_Vector.Z:0.###}, h {m_Vector.W:0.###})"),
            FsmVariableType.Quaternion => string.Create(c, $"({m_Quaternion.X:0.###}, {m_Quaternion.Y:0.###}, {m_Quaternion.Z:0.###}, {m_Quaternion.W:0.###})"),
            FsmVariableType.Color => m_Color.ToString(),
            FsmVariableType.GameObject or FsmVariableType.Material or FsmVariableType.Texture or FsmVariableType.Object
                => EngineObject.IsAlive(m_Object) ? m_Object!.Name : "(none)",
            _ => string.Empty,
        };
    }
}
