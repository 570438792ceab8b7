using Engine;

namespace VelkFramework.Blackboard;

/// <summary>A blackboard record holding a signed 32-bit integer.</summary>
public class IntVariable : DataAsset
{
    /// <summary>The value.</summary>
    public int m_Value;

    /// <summary>The value; 0 for a missing record.</summary>
    public static implicit operator int(IntVariable? variable) => variable is null ? 0 : variable.m_Value;
}
