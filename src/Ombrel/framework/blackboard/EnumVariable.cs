using Engine;

namespace VelkFramework.Blackboard;

/// <summary>A blackboard record holding a value of any enumeration type (the value carries its type).</summary>
public class EnumVariable : DataAsset
{
    /// <summary>The value, or null until set.</summary>
    public Enum? m_Value;
}
