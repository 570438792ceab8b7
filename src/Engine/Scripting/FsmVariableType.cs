namespace Engine.Scripting;

/// <summary>The type of a state-machine variable, and the type a variable parameter carries.
/// The numbers are stable: authored data stores them.</summary>
public enum FsmVariableType
{
    /// <summary>No variable chosen.</summary>
    Unknown = -1,
    /// <summary>32-bit float.</summary>
    Float = 0,
    /// <summary>Signed 32-bit integer.</summary>
    Int = 1,
    /// <summary>Boolean.</summary>
    Bool = 2,
    /// <summary>A scene object (<see cref="Engine.GameObject"/>).</summary>
    GameObject = 3,
    /// <summary>Text.</summary>
    String = 4,
    /// <summary>Two floats (x, y).</summary>
    Vector2 = 5,
    /// <summary>Three floats (x, y, z).</summary>
    Vector3 = 6,
    /// <summary>A colour.</summary>
    Color = 7,
    /// <summary>A rectangle (x, y, width, height), kept as a four-float vector.</summary>
    Rect = 8,
    /// <summary>A material (an engine object reference).</summary>
    Material = 9,
    /// <summary>A texture (an engine object reference).</summary>
    Texture = 10,
    /// <summary>A rotation.</summary>
    Quaternion = 11,
    /// <summary>Any other engine object (data assets and the like).</summary>
    Object = 12,
    /// <summary>An array of values of one element type.</summary>
    Array = 13,
    /// <summary>An enumeration value kept as an integer, with the enumeration's type name.</summary>
    Enum = 14,
}
