using Engine;

namespace VelkFramework.Blackboard;

/// <summary>A blackboard record holding a boolean.</summary>
public class BoolVariable : DataAsset
{
    /// <summary>The value.</summary>
    public bool m_Value;

    /// <summary>The value; false for a missing record.</summary>
    public static implicit operator bool(BoolVariable? variable) => variable is not null && variable.m_Value;
}
