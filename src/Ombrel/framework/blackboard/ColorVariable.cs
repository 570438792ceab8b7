using Engine;

namespace VelkFramework.Blackboard;

/// <summary>A blackboard record holding a colour.</summary>
public class ColorVariable : DataAsset
{
    /// <summary>The value.</summary>
    public Color m_Value;
}
