using Engine;

namespace VelkFramework.Blackboard;

/// <summary>A blackboard record holding a 32-bit float.</summary>
public class FloatVariable : DataAsset
{
    /// <summary>The value.</summary>
    public float m_Value;
}
