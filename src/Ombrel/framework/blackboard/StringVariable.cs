using Engine;

namespace VelkFramework.Blackboard;

/// <summary>A blackboard record holding a string.</summary>
public class StringVariable : DataAsset
{
    /// <summary>The value (null until set).</summary>
    public string? m_Value;
}
